namespace Engine;

/// <summary>
/// No window and no audio device: every frame is exactly 1/60 s of game time and follows the last
/// at once, so a script's timings come out the same on every machine.
/// </summary>
public sealed class HeadlessLoop : IFrameLoop
{
    public const float FrameTime = 1f / 60f;

    public Action<string>? Screenshot => null;

    public void Run(World world, Func<bool> beforeFrame)
    {
        while (beforeFrame()) world.Tick(FrameTime);
    }
}
