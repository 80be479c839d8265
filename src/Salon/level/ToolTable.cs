using System.Numerics;
using Engine;

namespace Salon;

/// <summary>A trigger area that a tool's pick-up switches on or its release switches off.</summary>
public enum ToolArea { HeadCollider, BlackHeads, Child0, Child1 }

/// <summary>How a tool's contact reaches its handler.</summary>
public enum ContactKind
{
    /// <summary>Once, when the contact object first touches a dot carrying the tag.</summary>
    BeginByTag,
    /// <summary>Every fixed step while the contact object keeps touching the object of that name.</summary>
    KeepByName,
}

/// <summary>One step of a pick-up or a release, run in order by the drag tool.</summary>
public readonly record struct ToolStep(ToolStep.Kind What, ToolArea Area = default, Vector2 At = default, float Degrees = 0f,
    int Child = 0, Func<level3, AudioSource>? Sound = null)
{
    public enum Kind
    {
        HandAtHead, HandAt, HandAtBlackHeads, HandOnEyebrows, HideHand,
        AreaOn, AreaOff, PulseOn, PulseOff, Turn, InUse, AtRest, StopSound, StopChildEmitter,
        StopBubbles, StopHairParticle, ShrinkComb, StopAnimation,
    }

    public static ToolStep HandAtHead => new(Kind.HandAtHead);
    public static ToolStep HandAt(float x, float y, float degrees) => new(Kind.HandAt, At: new Vector2(x, y), Degrees: degrees);
    public static ToolStep HandAtBlackHeads => new(Kind.HandAtBlackHeads);
    public static ToolStep HandOnEyebrows => new(Kind.HandOnEyebrows);
    public static ToolStep HideHand => new(Kind.HideHand);
    public static ToolStep On(ToolArea area) => new(Kind.AreaOn, area);
    public static ToolStep Off(ToolArea area) => new(Kind.AreaOff, area);
    public static ToolStep PulseOn => new(Kind.PulseOn);
    public static ToolStep PulseOff => new(Kind.PulseOff);
    public static ToolStep Turn(float degrees) => new(Kind.Turn, Degrees: degrees);
    /// <summary>The towel swaps its folded picture for the unfolded one while it is held.</summary>
    public static ToolStep InUse => new(Kind.InUse);
    public static ToolStep AtRest => new(Kind.AtRest);
    public static ToolStep Stop(Func<level3, AudioSource> sound) => new(Kind.StopSound, Sound: sound);
    public static ToolStep StopEmitterOfChild(int child) => new(Kind.StopChildEmitter, Child: child);
    public static ToolStep StopBubbles => new(Kind.StopBubbles);
    public static ToolStep StopHairParticle => new(Kind.StopHairParticle);
    public static ToolStep ShrinkComb => new(Kind.ShrinkComb);
    public static ToolStep StopAnimation => new(Kind.StopAnimation);
}

/// <summary>
/// Everything the game knows about one salon tool, keyed by the object name the rules match: which
/// field of the level holds it, which of its children touches, what that child touches and which
/// handler it calls, and the steps of its pick-up and release. The drag tool, the autoplay player and
/// the scene checks all read these rows, so a tool is described once.
/// </summary>
public sealed record ToolFacts
{
    public required string Name { get; init; }
    /// <summary>The level's field that holds the tool in use (the conditioner and the second brush take it over).</summary>
    public required Func<level3, SceneObject?> Field { get; init; }
    /// <summary>Index of the child that carries the contact, or −1 when the tool's own area touches.</summary>
    public int ContactChild { get; init; } = -1;
    /// <summary>Name of the object whose area carries the contact: the contact child's, or the tool's own.</summary>
    public required string ContactName { get; init; }
    public required ContactKind Contact { get; init; }
    /// <summary>The dots' tag for <see cref="ContactKind.BeginByTag"/>, the target's name for <see cref="ContactKind.KeepByName"/>.</summary>
    public required string Touches { get; init; }
    /// <summary>The level's handler; keep-contact handlers take no argument and ignore the object.</summary>
    public required Action<level3, SceneObject> Handler { get; init; }
    /// <summary>For a keep contact: the object the tool is worked on (the current patch, the head).</summary>
    public Func<level3, SceneObject?>? Target { get; init; }
    /// <summary>Children at fixed places that carry a particle emitter.</summary>
    public int[] EmitterChildren { get; init; } = [];
    public required ToolStep[] PickUp { get; init; }
    public required ToolStep[] Release { get; init; }
}

public static class ToolTable
{
    /// <summary>The hand hint's ordinary clip, and the one that sweeps across the eyebrows for the tweezers.</summary>
    public const string HintClip = "handIndi";
    public const string EyebrowHintClip = "handIndiEyeBrow";

    public static readonly ToolFacts[] All =
    [
        new()
        {
            Name = "shampoo", Field = static l => l.shampoo, ContactName = "shampoo",
            Contact = ContactKind.KeepByName, Touches = "headCollider", Target = static l => l.headCollider,
            Handler = static (l, _) => l.shampooApply(), EmitterChildren = [0],
            PickUp = [ToolStep.HandAtHead, ToolStep.On(ToolArea.HeadCollider), ToolStep.Turn(-65f)],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.HeadCollider), ToolStep.Stop(static l => l.dropSound),
                ToolStep.StopEmitterOfChild(0), ToolStep.Turn(0f)],
        },
        new()
        {
            Name = "sponge", Field = static l => l.sponge, ContactChild = 0, ContactName = "spongeCollider",
            Contact = ContactKind.BeginByTag, Touches = "mask", Handler = static (l, dot) => l.spongeRub(dot),
            PickUp = [ToolStep.HandAtHead, ToolStep.On(ToolArea.Child0), ToolStep.PulseOff],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.Child0), ToolStep.Stop(static l => l.rubSound)],
        },
        new()
        {
            Name = "shower2", Field = static l => l.shower2, ContactChild = 0, ContactName = "showerCollider2",
            Contact = ContactKind.BeginByTag, Touches = "mask", Handler = static (l, dot) => l.showerApply2(dot), EmitterChildren = [1],
            PickUp = [ToolStep.HandAtHead, ToolStep.On(ToolArea.Child0), ToolStep.PulseOff],
            Release = [ToolStep.HideHand, ToolStep.Off(ToolArea.Child0), ToolStep.PulseOn, ToolStep.Stop(static l => l.showerSound),
                ToolStep.StopBubbles, ToolStep.StopEmitterOfChild(1)],
        },
        new()
        {
            Name = "towel", Field = static l => l.towel, ContactName = "towel",
            Contact = ContactKind.KeepByName, Touches = "headCollider", Target = static l => l.headCollider,
            Handler = static (l, _) => l.towelRub(),
            PickUp = [ToolStep.HandAtHead, ToolStep.On(ToolArea.HeadCollider), ToolStep.InUse],
            Release = [ToolStep.HideHand, ToolStep.AtRest, ToolStep.PulseOn, ToolStep.Off(ToolArea.HeadCollider), ToolStep.Stop(static l => l.rubSound)],
        },
        new()
        {
            Name = "dryer", Field = static l => l.dryer, ContactName = "dryer",
            Contact = ContactKind.KeepByName, Touches = "headCollider", Target = static l => l.headCollider,
            Handler = static (l, _) => l.dryerRub(), EmitterChildren = [0],
            PickUp = [ToolStep.HandAtHead, ToolStep.On(ToolArea.HeadCollider), ToolStep.PulseOff],
            Release = [ToolStep.HideHand, ToolStep.StopEmitterOfChild(0), ToolStep.Off(ToolArea.HeadCollider), ToolStep.Stop(static l => l.dryerSound),
                ToolStep.PulseOn],
        },
        new()
        {
            Name = "comb", Field = static l => l.comb, ContactName = "comb",
            Contact = ContactKind.KeepByName, Touches = "headCollider", Target = static l => l.headCollider,
            Handler = static (l, _) => l.combRubbing(),
            PickUp = [ToolStep.HandAtHead, ToolStep.On(ToolArea.HeadCollider), ToolStep.PulseOff],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.HeadCollider), ToolStep.Stop(static l => l.combSound),
                ToolStep.ShrinkComb, ToolStep.StopHairParticle],
        },
        new()
        {
            Name = "scissor", Field = static l => l.scissor, ContactChild = 1, ContactName = "scissorCollider",
            Contact = ContactKind.BeginByTag, Touches = "Player", Handler = static (l, dot) => l.cutHair(dot), EmitterChildren = [0],
            PickUp = [ToolStep.HandAt(-7.66f, -1.92f, -16f), ToolStep.On(ToolArea.Child1), ToolStep.PulseOff],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.Child1), ToolStep.StopEmitterOfChild(0),
                ToolStep.Stop(static l => l.scissorSound), ToolStep.StopAnimation],
        },
        new()
        {
            Name = "shaver", Field = static l => l.shaver, ContactChild = 1, ContactName = "shaverCollider",
            Contact = ContactKind.BeginByTag, Touches = "Finish", Handler = static (l, dot) => l.shaveHair(dot), EmitterChildren = [0],
            PickUp = [ToolStep.HandAt(-7.66f, -0.8f, -16f), ToolStep.On(ToolArea.Child1), ToolStep.PulseOff],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.Child1), ToolStep.StopEmitterOfChild(0),
                ToolStep.Stop(static l => l.shaverSound)],
        },
        new()
        {
            Name = "twizer", Field = static l => l.twizzer, ContactChild = 0, ContactName = "twizerCollider",
            Contact = ContactKind.BeginByTag, Touches = "mask", Handler = static (l, dot) => l.twizzerApply(dot), EmitterChildren = [1],
            PickUp = [ToolStep.HandOnEyebrows, ToolStep.On(ToolArea.Child0), ToolStep.PulseOff, ToolStep.Turn(0f)],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.Child0), ToolStep.StopEmitterOfChild(1), ToolStep.Turn(34f)],
        },
        new()
        {
            Name = "brushM", Field = static l => l.brushM, ContactChild = 0, ContactName = "brushMCollider",
            Contact = ContactKind.BeginByTag, Touches = "mask", Handler = static (l, dot) => l.foamApply(dot), EmitterChildren = [1],
            PickUp = [ToolStep.HandAt(-7.66f, -0.8f, -40f), ToolStep.On(ToolArea.Child0), ToolStep.PulseOff, ToolStep.Turn(0f)],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.Child0), ToolStep.StopEmitterOfChild(1),
                ToolStep.Stop(static l => l.rubSound), ToolStep.Turn(0f)],
        },
        new()
        {
            Name = "razor", Field = static l => l.razor, ContactChild = 0, ContactName = "razorCollider",
            Contact = ContactKind.BeginByTag, Touches = "mask", Handler = static (l, dot) => l.razorApply(dot),
            PickUp = [ToolStep.HandAt(-7.66f, -0.8f, -16f), ToolStep.On(ToolArea.Child0), ToolStep.PulseOff],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.Child0), ToolStep.Stop(static l => l.rubSound)],
        },
        new()
        {
            Name = "remover", Field = static l => l.remover, ContactChild = 0, ContactName = "dotCollider",
            Contact = ContactKind.KeepByName, Touches = "blackHeads", Target = static l => l.blackHeads,
            Handler = static (l, _) => l.removerRub(),
            PickUp = [ToolStep.HandAtBlackHeads, ToolStep.On(ToolArea.BlackHeads), ToolStep.On(ToolArea.Child0)],
            Release = [ToolStep.HideHand, ToolStep.PulseOn, ToolStep.Off(ToolArea.BlackHeads), ToolStep.Off(ToolArea.Child0),
                ToolStep.Stop(static l => l.rubSound)],
        },
    ];

    static readonly Dictionary<string, ToolFacts> s_byName = All.ToDictionary(t => t.Name, StringComparer.Ordinal);
    static readonly Dictionary<string, ToolFacts> s_byContact = All.ToDictionary(t => t.ContactName, StringComparer.Ordinal);

    /// <summary>The row of a tool by its object name, or null for an object no rule knows.</summary>
    public static ToolFacts? Named(string name) => s_byName.GetValueOrDefault(name);

    /// <summary>The row whose contact is carried by the object of this name (a contact child, or a head tool itself).</summary>
    public static ToolFacts? WithContact(string contactName) => s_byContact.GetValueOrDefault(contactName);

    /// <summary>Whether this contact, seen by the object carrying it, is one its handler wants.</summary>
    public static bool Matches(ToolFacts tool, ContactKind kind, SceneObject other) =>
        tool.Contact == kind && (kind == ContactKind.BeginByTag ? other.Tag : other.Name) == tool.Touches;
}
