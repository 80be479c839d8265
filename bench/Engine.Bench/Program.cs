// Benchmarks: `dotnet run -c Release --project bench/Engine.Bench -- headless` (or `steps`, `scale`, or `render`, which needs a display).
string mode = args.Length > 0 ? args[0] : "headless";
return mode switch
{
    "headless" => Engine.Bench.Headless.HeadlessBench.Run(args),
    "steps" => Engine.Bench.Headless.StepCostBench.Run(args),
    "scale" => Engine.Bench.Headless.ScaleBench.Run(args),
    "render" => Engine.Bench.Render.RenderBench.Run(args),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Engine.Bench headless [FRAMES] | steps [contacts|tweens] | scale [OBJECTS...] | render [SECONDS]");
    return 2;
}
