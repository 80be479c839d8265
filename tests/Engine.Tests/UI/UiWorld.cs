using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A world with the standard presentation systems and one full-screen canvas.</summary>
sealed class UiWorld
{
    public readonly World World;
    public readonly MemorySink Logged = new();
    public readonly SceneObject Canvas;

    public UiWorld()
    {
        World = new World(log: new Log().AddSink(Logged));
        StandardSystems.Add(World);
        Canvas = World.CreateObject("canvas");
        Canvas.AddComponent<Canvas>();
    }

    public UiSystem Ui => World.GetSystem<UiSystem>()!;

    /// <summary>A centre-anchored element of the given size, its centre at (x, y) on the design screen.</summary>
    public SceneObject Element(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Canvas);
        var rect = o.AddComponent<RectArea>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.size = new Vector2(w, h);
        return o;
    }

    public UiButton Button(string name, float x, float y, float w, float h, MethodBinding? onPress = null, SceneObject? parent = null)
    {
        var o = Element(name, x, y, w, h, parent);
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        b.onPress = onPress;
        return b;
    }

    public void Pointer(float x, float y, bool held)
    {
        World.Input.SetPointer(new Vector2(x, y), held);
        World.Tick(1f / 60f);
    }

    public void Tap(float x, float y)
    {
        Pointer(x, y, held: true);
        Pointer(x, y, held: false);
    }
}

/// <summary>A game-side handler that buttons bind to by method name.</summary>
sealed class Handler : Component
{
    public readonly List<string> Calls = new();
    public readonly List<string?> SelectedDuringCall = new();

    void Note(string call)
    {
        Calls.Add(call);
        SelectedDuringCall.Add(World.GetSystem<UiSystem>()!.CurrentSelected?.Name);
    }

    public void levelSelect(string level) => Note("levelSelect " + level);
    public void GoToMain() => Note("GoToMain");
    public void Boom() => throw new InvalidOperationException("handler exploded");
}

/// <summary>Sees the pointer after the UI, as the world's trigger areas do, and notes whether the UI took it.</summary>
sealed class PointerWitness : IWorldSystem, IPointerSystem
{
    public readonly List<bool> Consumed = new();
    public void Track(Component component) { }
    public void Untrack(Component component) { }
    public void PointerPhase(ref bool consumed) => Consumed.Add(consumed);
}
