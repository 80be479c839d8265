using System.Numerics;
using Engine;

namespace Engine.Tests.Scripting;

public enum ScriptGaugeMood { Calm, Glowing }

/// <summary>A component with one field of every kind a script prints.</summary>
public sealed class ScriptGauge : Component
{
    /// <summary>
    /// None of 0.1f, one third and 1e-9f has an exact binary form, so the text a script prints for
    /// them depends on how numbers are formatted.
    /// </summary>
    public float fill = 0.1f;
    public double ratio = 1.0 / 3.0;
    public float tiny = 1e-9f;
    public int count = 3;
    public bool ready = true;
    public string label = "Blush";
    public Vector3 offset = new(1.5f, -2f, 0f);
    public List<int> items = [1, 2, 3, 4];
    public int[] empty = [];
    public ScriptGaugeMood mood = ScriptGaugeMood.Glowing;
    /// <summary>
    /// ScriptStage sets target to the hand object and partner to the tint, and leaves nothing null,
    /// so both filled and null references can be read.
    /// </summary>
    public SceneObject? target;
    public ScriptTint? partner;
    public ScriptGauge? nothing;
#pragma warning disable CS0414 // read by scripts only, the way scene files set private fields
    int secret = 42;
#pragma warning restore CS0414
    public float Doubled => fill * 2f;
    /// <summary>
    /// The getter throws on each read, so code that walks a gauge's members meets an exception
    /// here.
    /// </summary>
    public float Broken => throw new InvalidOperationException("not ready yet");
}

/// <summary>Stands in for a sprite: something with a colour.</summary>
public sealed class ScriptTint : Component
{
    public Color color = new(1f, 0.5f, 0.25f, 0.75f);
}

/// <summary>Writes down what the input looked like on every frame.</summary>
public sealed class ScriptInputProbe : Component, IEveryFrame
{
    public readonly List<(Vector2 position, bool held, bool down, bool up)> Frames = new();
    public readonly List<bool> Escapes = new();
    /// <summary>Per frame: Enter went down, Enter is held.</summary>
    public readonly List<(bool down, bool held)> Enters = new();
    public bool QuitOnEscape;

    public void EveryFrame()
    {
        var input = World.Input;
        Frames.Add((input.PointerPosition, input.PointerHeld, input.PointerWentDown, input.PointerWentUp));
        Escapes.Add(input.KeyWentDown(KeyCode.Escape));
        Enters.Add((input.KeyWentDown(KeyCode.Enter), input.KeyHeld(KeyCode.Enter)));
        if (QuitOnEscape && input.KeyWentDown(KeyCode.Escape)) World.Quit();
    }
}

/// <summary>
/// A small scene "Lobby": a camera at the origin (so world (0, 0) is design pixel (960, 540) and one
/// world unit is 100 pixels), /Stage/Mirror at (2, 1) carrying a ScriptGauge and a ScriptTint, and "Hand Mirror".
/// </summary>
public sealed class ScriptStage
{
    public const float FrameTime = 1f / 60f;

    public ScriptStage(PreferenceStore? preferences = null, int? seed = null)
    {
        World = new World(new WorldSettings { Seed = seed }, new Log(), preferences);
        var camera = World.CreateDetached("Camera");
        camera.AddComponent<Camera>();
        Probe = (ScriptInputProbe)camera.AddComponent(new ScriptInputProbe());

        var stage = World.CreateDetached("Stage");
        Mirror = World.CreateDetached("Mirror");
        Mirror.SetParent(stage, keepWorldPlacement: false);
        Mirror.LocalPosition = new Vector3(2f, 1f, 0f);
        Mirror.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Gauge = (ScriptGauge)Mirror.AddComponent(new ScriptGauge());
        var tint = (ScriptTint)Mirror.AddComponent(new ScriptTint());

        var hand = World.CreateDetached("Hand Mirror");
        hand.LocalPosition = new Vector3(-1f, 0f, 0f);

        Gauge.target = hand;
        Gauge.partner = tint;
        // Mirror is left out of the list because it hangs under stage; the three roots are enough.
        World.EnterScene(new Scene("Lobby"), [camera, stage, hand]);
    }

    public World World { get; }
    public ScriptInputProbe Probe { get; }
    public SceneObject Mirror { get; }
    public ScriptGauge Gauge { get; }
    public StringWriter Output { get; } = new();

    public ScriptRunner Load(string script, ScriptHooks? hooks = null) => ScriptRunner.FromText(script, Output, hooks);

    /// <summary>Drives the world the way the headless host does; returns the number of frames that ran.</summary>
    public int Play(ScriptRunner runner, int frameLimit = 10_000)
    {
        int frames = 0;
        while (true)
        {
            // The quit is offered to the runner first, and RunEnded is called just when the runner
            // does not take it.
            if (World.QuitRequested && !runner.TakesQuit(World))
            {
                runner.RunEnded(World, "the game quit");
                return frames;
            }
            runner.BeforeFrame(World);
            if (runner.IsDone) return frames;
            // The limit is tested after IsDone, so a script may still finish in the BeforeFrame
            // that follows the last allowed tick. With a limit of 3 that is the fourth call.
            if (frames == frameLimit) throw new InvalidOperationException($"the script was still running after {frameLimit} frames");
            World.Tick(FrameTime);
            frames++;
        }
    }

    public (int exitCode, string? message, string output) Run(string script, ScriptHooks? hooks = null)
    {
        var runner = Load(script, hooks);
        Play(runner);
        return (runner.ExitCode, runner.Message, Output.ToString());
    }

    /// <summary>
    /// Trimming the carriage return makes "a\r\n" and "a\n" both come out as "a", whichever line
    /// ending the writer uses.
    /// </summary>
    public string[] OutputLines() =>
        Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
