// The real game against a bare Raylib-cs loop, in one run, as ratios:
//   dotnet run -c Release --project bench/GameBench [-- --runs N] [--plain]
// The game is the build players get: the ReadyToRun publish (dotnet publish src/Salon -c Release -r
// linux-x64), made into a temporary folder; --plain measures the ordinary Release build instead.
// Windowed runs use the current DISPLAY (under Xvfb: xvfb-run -a -s "-screen 0 1920x1080x24" ...);
// without one only the headless figures are measured. The game gets a raster cache of its own, empty
// at the start: the first launch of each scene fills it, as a player's first launch does, and is
// reported apart; every other figure is of warm launches. Peak memory is measured in every level.
// The day walk is one windowed process through every scene of the day as a child plays it, driven
// by an input script (WalkTheDay, below): its worst scene-change frame, peak memory and allocation.
// The frame rows run the game and the bare loop in turn, pair by pair, at 1280x720, 1920x1080 and
// 2560x1440: the X screen must hold the largest (xvfb-run -a -s "-screen 0 2560x1440x24" ...).
// Each figure is the median of its pairs' ratios, with their min and max; the bare baselines of the
// memory rows are the median of its runs after a discarded first one (an empty GL shader cache).
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

var inv = CultureInfo.InvariantCulture;
int runs = 3;
for (int i = 0; i < args.Length - 1; i++) if (args[i] == "--runs") runs = Math.Max(2, int.Parse(args[i + 1], inv));
bool plain = args.Contains("--plain");
string root = FindRoot();
// The levels are the ones the game's level catalogue lists, in its order.
string[] levels = File.ReadLines(Path.Combine(root, "src", "Salon", "content", "levels.yaml"))
    .Select(line => Regex.Match(line, @"^\s*- scene:\s*(\S+)")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToArray();
string? published = plain ? null : Path.Combine(Path.GetTempPath(), "gamebench-publish-" + Environment.ProcessId);
if (published != null)
{
    AppDomain.CurrentDomain.UnhandledException += (_, _) => { try { Directory.Delete(published, recursive: true); } catch (IOException) { } };
    Publish(Path.Combine(root, "src", "Salon"), published);
}
else Build(Path.Combine(root, "src", "Salon"));
Build(Path.Combine(root, "bench", "BareLoop"));
string game = published != null ? Path.Combine(published, "salon") : Path.Combine(root, "src", "Salon", "bin", "Release", "net10.0", "salon");
string bare = Path.Combine(root, "bench", "BareLoop", "bin", "Release", "net10.0", "BareLoop");
string prefs = Path.Combine(Path.GetTempPath(), "gamebench-prefs-" + Environment.ProcessId + ".json");
string cache = Path.Combine(Path.GetTempPath(), "gamebench-cache-" + Environment.ProcessId);
bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
string walkScript = Path.Combine(Path.GetTempPath(), "gamebench-day-" + Environment.ProcessId + ".txt");
string walkPrefs = Path.Combine(Path.GetTempPath(), "gamebench-day-prefs-" + Environment.ProcessId + ".json");

var rows = new List<(string what, string game, string bare, string ratio, string target)>();
(int W, int H)[] sizes = [(1280, 720), (1920, 1080), (2560, 1440)];

if (windowed)
{
    var bareRuns = Enumerable.Range(0, runs).Select(_ => Launch(bare, "120")).ToList();
    // One throwaway launch fills the GL driver's shader cache (kept under the same cache home), and
    // its rasters are then thrown away: the cold row is about the raster cache alone.
    Launch(game, "--scene", "MainScene", "--frames", "30", "--prefs", prefs);
    try { Directory.Delete(Path.Combine(cache, "GlowSalon"), recursive: true); } catch (IOException) { }
    var menuRuns = Enumerable.Range(0, runs).Select(_ => Launch(game, "--scene", "MainScene", "--frames", "120", "--stats", "--prefs", prefs)).ToList();
    double bareFirst = Median(bareRuns.Skip(1).Select(r => r.Field("first_frame_ms")));
    double gameFirst = Median(menuRuns.Skip(1).Select(r => r.Field("first_frame_ms")));
    rows.Add(("launch to first frame, ms (median of runs 2+)", F(gameFirst), F(bareFirst), R(gameFirst / bareFirst), "<= 1.5x"));
    // The first menu launch found the raster cache empty, as a player's first launch does.
    double coldFirst = menuRuns[0].Field("first_frame_ms");
    rows.Add(("launch to first frame, ms, cold raster cache / warm", F(coldFirst), F(gameFirst), R(coldFirst / gameFirst), "<= 1.5x"));
    double bareHwm = Median(bareRuns.Skip(1).Select(r => (double)r.PeakKb)) / 1024.0;

    // Each level's first launch, with nothing of it in the cache yet: its pictures are rasterised then.
    var firstLaunches = levels.Select(level => Launch(game, "--scene", level, "--autoplay", "--seed", "1", "--stats", "--prefs", prefs)).ToList();
    // The first day walk finds the menus, the finale and the look book uncached.
    firstLaunches.Add(WalkTheDay());
    var levelRuns = Enumerable.Range(0, runs - 1).Select(_ => Launch(game, "--scene", "level1", "--autoplay", "--seed", "1", "--stats", "--prefs", prefs)).ToList();
    var otherLevels = levels.Skip(1).Select(level => (level, run: Launch(game, "--scene", level, "--autoplay", "--seed", "1", "--stats", "--prefs", prefs))).ToList();
    // The whole day in one process, each walk from fresh preferences, so every walk is the same day.
    var dayWalks = Enumerable.Range(0, runs).Select(_ => WalkTheDay()).ToList();
    var worstChange = dayWalks.SelectMany(r => r.SceneChanges()).MaxBy(c => c.Ms);
    rows.Add(($"worst scene-change frame, ms (day walk; at {worstChange.Scene})", Spread(dayWalks.Select(r => r.Field("scene_change_ms_max")).ToList()), "", "", "<= 33"));
    var dayPeaks = dayWalks.Select(r => r.PeakKb / 1024.0).ToList();
    rows.Add(("peak resident memory, MB (VmHWM, day walk)", Spread(dayPeaks), F(bareHwm), R(Median(dayPeaks) / bareHwm), "<= 1.5x"));
    rows.Add(("alloc bytes per frame (day walk)", Spread(dayWalks.Select(r => r.Field("alloc_bytes_per_frame")).ToList(), "0.00"), "", "", "0"));
    rows.Add(("worst frame, ms (level1, windowed)", F(levelRuns.Max(r => r.Field("frame_ms_max"))), "", "", ""));
    var peaks = new List<(string, double)> { ("main menu", menuRuns.Skip(1).Max(r => r.PeakKb) / 1024.0), ("level1", levelRuns.Max(r => r.PeakKb) / 1024.0) };
    peaks.AddRange(otherLevels.Select(l => (l.level, l.run.PeakKb / 1024.0)));
    foreach (var (where, mb) in peaks)
        rows.Add(($"peak resident memory, MB (VmHWM, {where})", F(mb), F(bareHwm), R(mb / bareHwm), "<= 1.5x"));
    double firstPeak = firstLaunches.Max(r => r.PeakKb) / 1024.0;
    rows.Add(("peak memory, MB, a level's first launch (cold cache)", F(firstPeak), F(bareHwm), R(firstPeak / bareHwm), ""));
    rows.Add(("alloc bytes per frame (level1, windowed)", F(levelRuns.Max(r => r.Field("alloc_bytes_per_frame"))), "", "", "0"));
    rows.Add(("alloc bytes per frame (the other levels, windowed)", F(otherLevels.Max(l => l.run.Field("alloc_bytes_per_frame"))), "", "", "0"));
    var windowedGc = menuRuns.Skip(1).Concat(levelRuns).Concat(otherLevels.Select(l => l.run)).Concat(dayWalks).Select(r => r.Gc);
    rows.Add(("gc gen0/gen1/gen2 (all warm windowed runs, worst)", windowedGc.MaxBy(g => g.Item3 * 1_000_000 + g.Item2 * 1000 + g.Item1).ToString(), "", "", "gen2 = 0"));
    // The frame figures, in pairs: game, bare loop, game, bare loop ... so the machine's drift touches both.
    foreach (var (w, h) in sizes)
    {
        var pairs = Enumerable.Range(0, runs).Select(_ => (
            game: Launch(game, "--scene", "level1", "--seconds", "4", "--fps", "0", "--window", $"{w}x{h}", "--stats", "--prefs", prefs),
            bare: Launch(bare, "300", $"{w}", $"{h}", "0"))).ToList();
        var fpsGame = pairs.Select(p => 1000.0 / p.game.Field("frame_ms_median")).ToList();
        var fpsBare = pairs.Select(p => 1000.0 / p.bare.Field("frame_ms_median")).ToList();
        rows.Add(($"uncapped frames a second, {w}x{h}", Spread(fpsGame), Spread(fpsBare), RatioSpread(fpsGame, fpsBare), ">= 0.9x"));
        if (w == 2560)
        {
            var g = pairs[^1].game;
            rows.Add(($"quads / filled Mpx / frame Mpx a frame, {w}x{h}", $"{g.Field("quads_per_frame"):0} / {g.Field("filled_mpixels_per_frame"):0.0} / {g.Field("frame_mpixels"):0.0}", "2000 / 4.6", "", ""));
        }
    }
    foreach (var (w, h) in sizes)
    {
        var pairs = Enumerable.Range(0, runs).Select(_ => (
            game: Launch(game, "--scene", "level1", "--seconds", "5", "--fps", "60", "--window", $"{w}x{h}", "--stats", "--prefs", prefs),
            bare: Launch(bare, "300", $"{w}", $"{h}", "60"))).ToList();
        var coresGame = pairs.Select(p => p.game.Cores).ToList();
        var coresBare = pairs.Select(p => p.bare.Cores).ToList();
        rows.Add(($"CPU cores used at 60 fps, {w}x{h}", Spread(coresGame, "0.00"), Spread(coresBare, "0.00"), RatioSpread(coresGame, coresBare), "<= 1.2x"));
    }
}
else Console.Error.WriteLine("no DISPLAY: windowed figures left out");

var headless = Enumerable.Range(0, runs).Select(_ => Launch(game, "--headless", "--scene", "level1", "--autoplay", "--seed", "1", "--stats", "--prefs", prefs)).ToList();
double speedUp = Median(headless.Skip(1).Select(r => r.Field("frames") / 60.0 / r.Wall.TotalSeconds));
rows.Add(("headless level1, game s / wall s (launch to end)", F(speedUp), "", "", ">= 200"));
rows.Add(("alloc bytes per frame (level1, headless)", F(headless.Max(r => r.Field("alloc_bytes_per_frame"))), "", "", "0"));
rows.Add(("gc gen0/gen1/gen2 (level1, headless, worst run)", headless.Select(r => r.Gc).MaxBy(g => g.Item3 * 1_000_000 + g.Item2 * 1000 + g.Item1).ToString(), "", "", "gen2 = 0"));
rows.Add(("raster cache on disk after every run, MB", F(FolderBytes(cache) / 1048576.0), "", "", "< 50"));
if (published != null)
{
    double folderMb = FolderBytes(published) / 1048576.0;
    string tarball = published + ".tar.gz";
    using (var tar = Process.Start(new ProcessStartInfo("tar", ["czf", tarball, "-C", published, "."]))!) tar.WaitForExit();
    double tarMb = new FileInfo(tarball).Length / 1048576.0;
    File.Delete(tarball);
    rows.Add(("package, linux-x64 folder / tar.gz, MB", $"{F(folderMb)} / {F(tarMb)}", "", "", "90 / 40"));
}
try { File.Delete(prefs); } catch (IOException) { }
try { File.Delete(walkScript); File.Delete(walkPrefs); } catch (IOException) { }
try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
// A self-contained publish is over 100 MB: it goes as soon as it has been measured.
if (published != null) try { Directory.Delete(published, recursive: true); } catch (IOException) { }

Console.WriteLine(plain ? "game: the plain Release build (--plain)" : "game: the ReadyToRun publish players get");

Console.WriteLine($"| {"figure",-55} | {"game",18} | {"bare loop",18} | {"ratio",18} | {"target",9} |");
Console.WriteLine($"|{new string('-', 57)}|{new string('-', 20)}|{new string('-', 20)}|{new string('-', 20)}|{new string('-', 11)}|");
foreach (var r in rows) Console.WriteLine($"| {r.what,-55} | {r.game,18} | {r.bare,18} | {r.ratio,18} | {r.target,9} |");
return 0;

// The day as a child plays it, in one window: the menus into the hair wash, every treatment in the
// day's order (each played to its end by the autoplayer, then its next button), the finale, back
// through the level and girl screens to the main menu, the look book and back. Each step prints the
// scene it ended in, so a walk that went astray is an error rather than a good-looking figure.
Run WalkTheDay()
{
    var treatments = LevelsInDayOrder().ToList();
    string[] day = ["MainScene", "girlSelection", "levelSelection", .. treatments, "finale", "levelSelection", "girlSelection", "MainScene", "lookBook", "MainScene"];
    var script = new System.Text.StringBuilder();
    // The menus: a tap, and 2 s for the screen that opens to settle (what a scene change is measured over).
    script.AppendLine("wait 2\nprint scene\nclick PlayButton");
    script.AppendLine("wait 2\nprint scene\nclick /Girls/0\nwait 0.5\nclick /UI/Next");
    script.AppendLine("wait 2\nprint scene\nclick /Levels/0\nwait 0.5\nclick /UI/Next");
    foreach (var _ in treatments) script.AppendLine("autoplay\nprint scene\nclick /UI/NextBtn");
    // The finale's back button leads to the level selection, whose back leads to the girls, and theirs home.
    foreach (var back in new[] { "/UI/backBtn", "/UI/backBtn", "/UI/backBtn", "/UI/lookBookBtn", "/UI/backBtn" })
        script.AppendLine($"wait 2\nprint scene\nclick {back}");
    script.AppendLine("wait 2\nprint scene");
    File.WriteAllText(walkScript, script.ToString());
    try { File.Delete(walkPrefs); } catch (IOException) { }
    var run = Launch(game, "--script", walkScript, "--seed", "1", "--stats", "--prefs", walkPrefs);
    var visited = Regex.Matches(run.Output, @"^scene = (\S+)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToArray();
    if (!visited.SequenceEqual(day))
        throw new InvalidOperationException($"the day walk went astray: it visited {string.Join(" > ", visited)}, not {string.Join(" > ", day)}");
    Console.Error.WriteLine("    " + Regex.Match(run.Output, "^scene_changes:.*$", RegexOptions.Multiline).Value);
    return run;
}

// The levels from the first, each followed by the one its next button opens, to the last treatment.
IEnumerable<string> LevelsInDayOrder()
{
    var next = new Dictionary<string, string>();
    string? scene = null;
    foreach (var line in File.ReadLines(Path.Combine(root, "src", "Salon", "content", "levels.yaml")))
    {
        if (Regex.Match(line, @"^\s*- scene:\s*(\S+)") is { Success: true } s) scene = s.Groups[1].Value;
        else if (scene != null && Regex.Match(line, @"^\s*next:\s*(\S+)") is { Success: true } n) next[scene] = n.Groups[1].Value;
    }
    for (string? at = levels[0]; at != null && levels.Contains(at); at = next.GetValueOrDefault(at)) yield return at;
}

static double FolderBytes(string folder) =>
    Directory.Exists(folder) ? new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => (double)f.Length) : 0;
string Spread(IReadOnlyList<double> v, string format = "0") =>
    $"{Median(v).ToString(format, inv)} ({v.Min().ToString(format, inv)}-{v.Max().ToString(format, inv)})";
string RatioSpread(IReadOnlyList<double> a, IReadOnlyList<double> b)
{
    var r = a.Zip(b, (x, y) => x / y).ToList();
    return $"{R(Median(r))} ({r.Min().ToString("0.00", inv)}-{r.Max().ToString("0.00", inv)})";
}
string F(double v) => v.ToString(v >= 100 ? "0" : "0.0", inv);
string R(double v) => v.ToString("0.00", inv) + "x";
static double Median(IEnumerable<double> values)
{
    var v = values.OrderBy(x => x).ToArray();
    return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

Run Launch(string exe, params string[] arguments)
{
    var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) info.ArgumentList.Add(a);
    info.Environment["XDG_CACHE_HOME"] = cache;
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(info)!;
    var stdout = p.StandardOutput.ReadToEndAsync();
    var stderr = p.StandardError.ReadToEndAsync();
    // VmHWM is the kernel's own peak; the last reading before the process goes is the run's peak.
    long peak = 0;
    // CPU time from the kernel, sampled as the run goes; cores are taken from 1.5 s in, past the launch.
    var samples = new List<(double Wall, double Cpu)>();
    while (!p.WaitForExit(20))
    {
        peak = Math.Max(peak, PeakKb(p.Id));
        if (CpuSeconds(p.Id) is double cpu) samples.Add((watch.Elapsed.TotalSeconds, cpu));
    }
    watch.Stop();
    string output = stdout.Result;
    if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', arguments)} exited {p.ExitCode}: {stderr.Result}");
    Console.Error.WriteLine($"  {Path.GetFileName(exe)} {string.Join(' ', arguments.Where(a => a != prefs))}: {output.Trim().Split('\n')[^1]} (peak {peak / 1024} MB, {watch.Elapsed.TotalSeconds:0.00} s)");
    var settled = samples.Where(x => x.Wall >= 1.5).ToList();
    double cores = settled.Count < 2 ? double.NaN : (settled[^1].Cpu - settled[0].Cpu) / (settled[^1].Wall - settled[0].Wall);
    return new Run(output, peak, watch.Elapsed) { Cores = cores };
}

static double? CpuSeconds(int pid)
{
    try
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime, the 14th and 15th fields, in clock ticks of 1/100 s.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
    catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return null; }
}

// Reads a line such as "VmHWM: 204800 kB" and returns its second word. A process that has gone, or
// lists no such line, gives 0, which the caller's Math.Max ignores in favour of earlier readings.
static long PeakKb(int pid)
{
    try
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
    catch (IOException) { }
    return 0;
}

static void Publish(string project, string folder)
{
    using var p = Process.Start(new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", "linux-x64", "-o", folder, "-v", "q", "--nologo"]) { RedirectStandardOutput = true })!;
    // Output is read to its end before waiting, so a full pipe cannot stall dotnet; its standard
    // error still reaches the console.
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed");
}

static void Build(string project)
{
    using var p = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", project]) { RedirectStandardOutput = true })!;
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"building {project} failed");
}

// Climbs from the bench's own binary, not the working folder, and wants both src/Salon and bench
// in one folder before accepting it.
static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, "src", "Salon")) && Directory.Exists(Path.Combine(dir.FullName, "bench"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository: no src/Salon above " + AppContext.BaseDirectory);
}

sealed record Run(string Output, long PeakKb, TimeSpan Wall)
{
    /// <summary>Cores the process kept busy once launched (CPU seconds over wall seconds).</summary>
    public double Cores { get; init; }

    public double Field(string name)
    {
        var m = Regex.Match(Output, $@"\b{name}=([\d.]+)");
        if (!m.Success) throw new InvalidOperationException($"no {name} in: {Output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Each scene the run entered, with the worst frame of its change (the scene_changes line of --stats).</summary>
    public IEnumerable<(string Scene, double Ms)> SceneChanges() =>
        Regex.Matches(Output, @"^scene_changes:.*$", RegexOptions.Multiline).SelectMany(line => Regex.Matches(line.Value, @" (\w+)=([\d.]+)@\d+"))
            .Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));

    public (int, int, int) Gc
    {
        get
        {
            var m = Regex.Match(Output, @"gc=(\d+)/(\d+)/(\d+)");
            return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
        }
    }
}
