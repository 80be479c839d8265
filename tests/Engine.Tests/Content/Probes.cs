using System.Numerics;
using Engine;

namespace Engine.Tests.Content;

public enum ProbeEase { linear, easeInCubic, easeOutBack }

/// <summary>One field of every kind a scene can set, named the way the game names its fields.</summary>
public sealed class fieldProbe : Component
{
    public float fillValue;
    public double precise;
    public int count;
    public long big;
    public bool flag;
    public string? label;
    public Vector2 offset;
    public Vector3 point;
    public Color cl;
    public ProbeEase easeType;
    public float? optional = 1f;
    public SceneObject? girl;
    public meterProbe? meter;
    public Sprite? picture;
    public AudioClip? clickSound;
    public List<Sprite> girlSprites = new();
    public SceneObject[] dots = [];
    public List<meterProbe> meters = new();
    public MethodBinding? onPress;
    public SceneObject? self;
    public readonly int fixedValue = 5;

    public int Counter { get; set; }

    [SceneField] float secret = -1f;
    float hidden = -1f;

    public float Secret => secret;
    public float Hidden => hidden;

    // What the created hook saw, to show that bound values are in place before any hook runs.
    public float FillValueAtCreation = -1;
    public SceneObject? GirlAtCreation;

    protected internal override void OnCreated()
    {
        FillValueAtCreation = fillValue;
        GirlAtCreation = girl;
    }
}

/// <summary>A target for component references and method bindings.</summary>
public sealed class meterProbe : Component
{
    public float value;
    public void GoToSelection() { }
    public void GoToNextLeve(string levelName) { }
}
