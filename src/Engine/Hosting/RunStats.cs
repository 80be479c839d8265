using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// What <c>--stats</c> measures over a run: whole frames (input, world tick and, in a window, the
/// draw), from one call of the frame gate to the next, so whatever a frame does is inside one
/// interval; its allocation is counted from after the gate's own turn. Frames in which a scene was
/// entered, and the frame after, in which its components start, are set apart: their picture work
/// and their garbage are the price of a scene change, not of play.
///
/// Recording a frame allocates nothing: frame times go into a preallocated histogram, not a list
/// that would grow under the frames it measures.
/// </summary>
public sealed class RunStats
{
    // 10 µs buckets up to one second: fine enough for a median, small enough to keep (400 KB).
    const double BucketMs = 0.01;
    const int Buckets = 100_000;
    const double SettleSeconds = 2.0;

    readonly World _world;
    readonly int[] _histogram = new int[Buckets];
    readonly int[] _gcAtStart = new int[3];
    readonly Func<bool> _gate;
    long _frameStart;
    long _allocAtFrameStart;
    bool _inFrame;
    // Frames still to count as loading: the one that enters a scene, and, when it was entered at the
    // end of a frame's tick, the next, in which the scene's components start.
    int _loadFramesLeft;
    double _settleUntil = double.NegativeInfinity;

    // Each scene change's own worst frame, so a slow one can be named; a run that changes scene more
    // often (a monkey) lists the first ones only.
    const int ListedChanges = 64;
    readonly string[] _changeScene = new string[ListedChanges];
    readonly double[] _changeWorst = new double[ListedChanges];
    readonly int[] _changeWorstFrame = new int[ListedChanges];
    int _changes;
    int _framesSinceChange;

    public RunStats(World world, Func<bool> gate)
    {
        _world = world;
        _gate = gate;
        for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        world.SceneEntered += scene =>
        {
            _loadFramesLeft = 2;
            BeginChange(scene.Name);
        };
        // The start scene was entered before the loop; its pictures are made in the first frame.
        _loadFramesLeft = 1;
        BeginChange(world.ActiveSceneName);
        BeforeFrame = Boundary;
    }

    /// <summary>The gate to hand the frame loop: it ends the frame before and starts the next.</summary>
    public Func<bool> BeforeFrame { get; }

    public int Frames { get; private set; }
    public double FirstFrameMs { get; private set; } = double.NaN;
    public double FrameMsMax { get; private set; }
    public double SceneChangeMsMax { get; private set; }
    public int LoadFrames { get; private set; }
    public long SteadyAllocatedBytes { get; private set; }

    public int SteadyFrames => Frames - LoadFrames;

    public double AllocBytesPerFrame => SteadyFrames == 0 ? 0 : (double)SteadyAllocatedBytes / SteadyFrames;

    bool Boundary()
    {
        long start = Stopwatch.GetTimestamp();
        EndFrame(start);
        bool goOn = _gate();
        if (goOn)
        {
            _inFrame = true;
            _frameStart = start;
            // The gate's turn (a script, the autoplay bot) is the tester's hand, not the game's: it
            // is in the frame's time but not in its allocation.
            _allocAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        }
        return goOn;
    }

    /// <summary>Closes the frame in progress; the host calls it once the loop has returned.</summary>
    public void EndFrame() => EndFrame(Stopwatch.GetTimestamp());

    void EndFrame(long end)
    {
        if (!_inFrame) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocAtFrameStart;
        _inFrame = false;
        double ms = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;

        Frames++;
        if (Frames == 1) FirstFrameMs = ProcessClock.SinceStart()?.TotalMilliseconds ?? double.NaN;
        int bucket = (int)Math.Min(Buckets - 1, ms / BucketMs);
        _histogram[bucket]++;
        FrameMsMax = Math.Max(FrameMsMax, ms);

        // The settling time is game time, so headless and windowed runs judge the same frames.
        double now = _world.Clock.UnscaledTime;
        bool settling = now <= _settleUntil;
        if (_loadFramesLeft > 0)
        {
            LoadFrames++;
            _settleUntil = now + SettleSeconds;
            // The first frame is launch cost, reported as first_frame_ms.
            if (Frames > 1) ChangeFrame(ms);
        }
        else
        {
            SteadyAllocatedBytes += allocated;
            if (settling) ChangeFrame(ms);
        }
        if (_loadFramesLeft > 0) _loadFramesLeft--;
        _framesSinceChange++;
    }

    void BeginChange(string scene)
    {
        _framesSinceChange = 0;
        if (_changes < ListedChanges) _changeScene[_changes] = scene;
        _changes++;
    }

    void ChangeFrame(double ms)
    {
        SceneChangeMsMax = Math.Max(SceneChangeMsMax, ms);
        int i = _changes - 1;
        if (i < 0 || i >= ListedChanges || ms <= _changeWorst[i]) return;
        _changeWorst[i] = ms;
        _changeWorstFrame[i] = _framesSinceChange;
    }

    /// <summary>
    /// Every scene the run entered, in order, with the worst frame of its change (its entry and the
    /// settling time after) and how many frames in that frame came: <c>scene_changes: MainScene=12.3@1 ...</c>.
    /// </summary>
    public string ChangesLine()
    {
        var line = new System.Text.StringBuilder("scene_changes:");
        for (int i = 0; i < Math.Min(_changes, ListedChanges); i++)
            line.Append(CultureInfo.InvariantCulture, $" {_changeScene[i]}={_changeWorst[i]:0.0}@{_changeWorstFrame[i]}");
        if (_changes > ListedChanges) line.Append(CultureInfo.InvariantCulture, $" (and {_changes - ListedChanges} more)");
        return line.ToString();
    }

    public double FrameMsMedian
    {
        get
        {
            if (Frames == 0) return 0;
            int half = (Frames + 1) / 2, seen = 0;
            for (int i = 0; i < Buckets; i++)
            {
                seen += _histogram[i];
                if (seen >= half) return (i + 0.5) * BucketMs;
            }
            return FrameMsMax;
        }
    }

    /// <summary>The one line <c>--stats</c> prints at exit.</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        // A mean rounded down to 0 would hide a leak; any allocation shows as at least 0.01.
        double alloc = Math.Ceiling(AllocBytesPerFrame * 100) / 100;
        return string.Create(c,
            $"stats: frames={Frames} first_frame_ms={(double.IsNaN(FirstFrameMs) ? 0 : FirstFrameMs):0.0} frame_ms_median={FrameMsMedian:0.00} frame_ms_max={FrameMsMax:0.00} scene_change_ms_max={SceneChangeMsMax:0.00} alloc_bytes_per_frame={alloc:0.##} gc={GC.CollectionCount(0) - _gcAtStart[0]}/{GC.CollectionCount(1) - _gcAtStart[1]}/{GC.CollectionCount(2) - _gcAtStart[2]}");
    }
}
