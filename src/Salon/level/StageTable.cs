using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// One grooming stage: the activation routine that makes its tool usable, the tool, the handler its
/// contact calls, the dots it counts, and what follows it. The level's one activation routine and its
/// stage completion read these rows, so a stage is described once and a level's chain is a row of
/// successors, not a branch on its scene's name.
/// </summary>
public sealed record StageRow
{
    /// <summary>The routine's name; the stage is known by it.</summary>
    public required string Activation { get; init; }
    /// <summary>The tool's name in <see cref="ToolTable"/>; null for a stage that only sets up another.</summary>
    public string? Tool { get; init; }
    /// <summary>The contact handler the tool's contact calls (for the checks; the tool table dispatches).</summary>
    public string? Handler { get; init; }
    /// <summary>The dots a counting stage ticks off, one call each.</summary>
    public Func<level3, SceneObject?>? DotGroup { get; init; }
    /// <summary>How many dots before the group's last the stage completes: the shower leaves the last strip to its finish.</summary>
    public int DotsShort { get; init; }
    /// <summary>What follows in any level that names no other: an activation routine, <see cref="StageTable.End"/> or a counted rule.</summary>
    public required string Successor { get; init; }

    // ---- activation

    /// <summary>Seconds between the previous stage's finish and anything of this one.</summary>
    public float Wait { get; init; }
    /// <summary>Runs right after the wait, before the tray moves.</summary>
    public Action<level3>? Setup { get; init; }
    /// <summary>The tray's local position that brings the tool into view, when it must move.</summary>
    public Vector3? Slide { get; init; }
    public float SlideSeconds { get; init; } = 0.5f;
    /// <summary>Layers shown once the tray is in place, before the dots are readied.</summary>
    public Action<level3>? Reveal { get; init; }
    /// <summary>Whether the dots start with their look shown (the foam the shower and the razor clear).</summary>
    public bool DotsShown { get; init; }
    /// <summary>How far up from the tool the glow's holder is: the tools of the later stages hang one level deeper.</summary>
    public int HolderDepth { get; init; } = 1;

    // ---- completion

    public float HomeSeconds { get; init; } = 0.4f;
    public Func<level3, ParticleEmitter?>? Effect { get; init; }
    public Func<level3, AudioSource?>? WorkingSound { get; init; }
    public bool StopsBubbles { get; init; }
}

public static class StageTable
{
    /// <summary>The end-of-level pulse.</summary>
    public const string End = "end";
    /// <summary>The washing chain runs twice: the first pass leads to the conditioner, the second ends the level.</summary>
    public const string ConditionerPass = "conditionerPass";
    /// <summary>Two blackhead patches, one after the other, then the foam brush.</summary>
    public const string SecondPatch = "secondPatch";
    /// <summary>Two foams, each brushed on and rinsed off, then the dryer.</summary>
    public const string SecondFoam = "secondFoam";

    static ParticleEmitter EmitterOf(SceneObject tool, int child) => tool.GetChild(child).GetComponent<ParticleEmitter>()!;

    static void ShowFoam(level3 l) => l.foam.SetActive(true);

    public static readonly StageRow[] All =
    [
        // Washing
        new()
        {
            Activation = "shampooBlink", Tool = "shampoo", Handler = "shampooApply", Successor = "spongeBlink", Wait = 0.8f,
            Effect = static l => EmitterOf(l.shampoo, 0), WorkingSound = static l => l.dropSound,
        },
        new()
        {
            Activation = "spongeBlink", Tool = "sponge", Handler = "spongeRub", Successor = "showerBlink2", Wait = 0.1f,
            DotGroup = static l => l.foam.GetChild(1),
            Reveal = static l => { l.foam.SetActive(true); l.foam.GetChild(0).SetActive(true); },
            WorkingSound = static l => l.rubSound, StopsBubbles = true,
        },
        new()
        {
            Activation = "showerBlink2", Tool = "shower2", Handler = "showerApply2", Successor = "towelBlink", Wait = 1f,
            DotGroup = static l => l.foam.GetChild(1), DotsShort = 1, DotsShown = true,
            Effect = static l => EmitterOf(l.shower2, 1), WorkingSound = static l => l.showerSound, StopsBubbles = true,
        },
        new()
        {
            Activation = "towelBlink", Tool = "towel", Handler = "towelRub", Successor = ConditionerPass, Wait = 0.8f,
            Slide = new Vector3(-3.75f, 0f, 0f), HomeSeconds = 0.3f, WorkingSound = static l => l.rubSound,
        },
        new()
        {
            // The conditioner bottle takes the shampoo's place and name, and the second foam the first's.
            Activation = "conditionerBlink", Successor = "shampooBlink", Wait = 1f, Slide = Vector3.Zero,
            Setup = static l =>
            {
                l.isConditionerTurn = true;
                l.foam = l.foam2;
                var holder = l.shampoo.Parent!;
                holder.GetChild(0).SetActive(false);
                holder.GetChild(1).SetActive(true);
                l.shampoo = holder.GetChild(1);
            },
        },

        // Drying and combing
        new()
        {
            // The dryer sits at the far end of the tray.
            Activation = "dryerBlink", Tool = "dryer", Handler = "dryerRub", Successor = End, Wait = 0.5f,
            Slide = new Vector3(-11.03f, 0f, 0f), Effect = static l => EmitterOf(l.dryer, 0), WorkingSound = static l => l.dryerSound,
        },
        new()
        {
            Activation = "combBlink", Tool = "comb", Handler = "combRubbing", Successor = End, Wait = 0.5f,
            Effect = static l => l.hairParticle, WorkingSound = static l => l.combSound,
        },

        // Haircut and shaving
        new()
        {
            Activation = "scissorBlink", Tool = "scissor", Handler = "cutHair", Successor = "shaverBlink", Wait = 0.1f,
            DotGroup = static l => l.maskScissor, HolderDepth = 2,
            Effect = static l => EmitterOf(l.scissor, 0), WorkingSound = static l => l.scissorSound,
        },
        new()
        {
            Activation = "shaverBlink", Tool = "shaver", Handler = "shaveHair", Successor = "brushMBlink", Wait = 1f,
            DotGroup = static l => l.maskShaver, HolderDepth = 2,
            Effect = static l => EmitterOf(l.shaver, 0), WorkingSound = static l => l.shaverSound,
        },
        new()
        {
            Activation = "brushMBlink", Tool = "brushM", Handler = "foamApply", Successor = "showerBlink2", Wait = 0.5f,
            Slide = new Vector3(-7.19f, 0f, 0f), Reveal = ShowFoam, DotGroup = static l => l.maskFoam, HolderDepth = 2,
            Effect = static l => EmitterOf(l.brushM, 1), WorkingSound = static l => l.rubSound, StopsBubbles = true,
        },
        new()
        {
            // The razor has no emitter of its own; it settles the lather's in case the scene left it running.
            Activation = "razorBlink", Tool = "razor", Handler = "razorApply", Successor = End, Wait = 0.5f,
            DotGroup = static l => l.maskFoam, DotsShown = true, HolderDepth = 2,
            Effect = static l => EmitterOf(l.brushM, 1), WorkingSound = static l => l.rubSound, StopsBubbles = true,
        },

        // Face care
        new()
        {
            Activation = "twizzerMBlink", Tool = "twizer", Handler = "twizzerApply", Successor = "removerBlink", Wait = 0.5f,
            Slide = Vector3.Zero, Reveal = static l => l.maskTwizzer.SetActive(true), DotGroup = static l => l.maskTwizzer, HolderDepth = 2,
            Effect = static l => EmitterOf(l.twizzer, 1), WorkingSound = static l => l.rubSound,
        },
        new()
        {
            Activation = "removerBlink", Tool = "remover", Handler = "removerRub", Successor = SecondPatch, Wait = 0.5f,
            WorkingSound = static l => l.rubSound,
        },
    ];

    static readonly Dictionary<string, StageRow> s_byActivation = All.ToDictionary(static s => s.Activation, StringComparer.Ordinal);

    /// <summary>The activation routines, as a catalogue names them.</summary>
    public static IEnumerable<string> Activations => s_byActivation.Keys;

    /// <summary>Everything a catalogue may name as a stage's successor.</summary>
    public static IEnumerable<string> Successors => Activations.Concat([End, ConditionerPass, SecondPatch, SecondFoam]);

    public static StageRow? Named(string activation) => s_byActivation.GetValueOrDefault(activation);

    public static bool IsSuccessor(string name) => name is End or ConditionerPass or SecondPatch or SecondFoam || s_byActivation.ContainsKey(name);

    /// <summary>
    /// The stages a level goes through from its first, in order, each once, following every branch a
    /// counted rule can take. Empty for a level with no first stage.
    /// </summary>
    public static List<StageRow> ChainOf(LevelEntry level)
    {
        var chain = new List<StageRow>();
        var pending = new Queue<string>();
        if (level.FirstStage != null) pending.Enqueue(level.FirstStage);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (pending.Count > 0)
        {
            var name = pending.Dequeue();
            if (!seen.Add(name) || Named(name) is not { } row) continue;
            chain.Add(row);
            foreach (var next in Branches(level.SuccessorOf(row))) pending.Enqueue(next);
        }
        return chain;
    }

    /// <summary>The stages a successor can start.</summary>
    public static string[] Branches(string successor) => successor switch
    {
        End => [],
        ConditionerPass => ["conditionerBlink"],
        SecondPatch => ["removerBlink", "brushMBlink"],
        SecondFoam => ["brushMBlink", "dryerBlink"],
        _ => [successor],
    };
}
