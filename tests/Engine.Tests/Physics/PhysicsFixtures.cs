/*
 * Shared helpers for the physics tests: components that record the hooks the engine calls on them,
 * and a static class that builds worlds and drives them. A test starts with PhysicsWorld.Create,
 * places boxes or circles, attaches a probe, then ticks the world and compares the recorded calls.
 * The probes only append to lists or count, so the order of entries is the order in which the
 * hooks ran.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Records every contact it hears as "begin other" / "keep other".</summary>
sealed class ContactProbe : Component, IContactHandler
{
    public readonly List<string> Calls = new();
    public Action<ContactProbe, SceneObject>? OnBegin;

    public void ContactBegin(SceneObject other)
    {
        // Recorded before OnBegin runs, so a callback that inspects Calls, or throws, finds this
        // contact already listed.
        Calls.Add("begin " + other.Name);
        OnBegin?.Invoke(this, other);
    }

    public void ContactKeep(SceneObject other) => Calls.Add("keep " + other.Name);

    /// <summary>
    /// Matches the whole entry, so "begin a" does not count "begin ab".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>Records pointer hooks as "down", "drag", "up".</summary>
sealed class PointerProbe : Component, IPointerHandler
{
    public readonly List<string> Calls = new();
    public void PointerDown() => Calls.Add("down");
    public void PointerDrag() => Calls.Add("drag");
    public void PointerUp() => Calls.Add("up");
}

/// <summary>Counts fixed steps, so tests can compare contacts with steps rather than frames.</summary>
sealed class StepCounter : Component, IEveryFixedStep
{
    public int Steps;
    public void EveryFixedStep() => Steps++;
}

static class PhysicsWorld
{
    /// <summary>
    /// The camera is needed by ScreenOf, which dereferences MainCamera. Tests also look its object
    /// up by the name "Main Camera", so the name must stay.
    /// </summary>
    public static World Create()
    {
        var world = new World();
        var cam = world.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        return world;
    }

    public static SceneObject Box(World world, string name, float x, float y, float rotation = 0f, float sx = 1f, float sy = 1f, SceneObject? parent = null)
    {
        var o = Place(world, name, x, y, rotation, sx, sy, parent);
        o.AddComponent<BoxArea>();
        return o;
    }

    public static SceneObject Circle(World world, string name, float x, float y, float rotation = 0f, float sx = 1f, float sy = 1f)
    {
        var o = Place(world, name, x, y, rotation, sx, sy, null);
        o.AddComponent<CircleArea>();
        return o;
    }

    /// <summary>
    /// Sets local values, so under a parent x and y are offsets from that parent, not world
    /// coordinates. The area component is added by the callers after the transform is in place.
    /// </summary>
    static SceneObject Place(World world, string name, float x, float y, float rotation, float sx, float sy, SceneObject? parent)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0f);
        o.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        o.LocalScale = new Vector3(sx, sy, 1f);
        return o;
    }

    /// <summary>
    /// Reuses a probe already on the object, so repeated calls read one and the same record.
    /// </summary>
    public static ContactProbe Probe(this SceneObject o) => o.GetComponent<ContactProbe>() ?? o.AddComponent<ContactProbe>();

    /// <summary>Exactly one fixed step.</summary>
    public static void Step(this World world) => world.Tick(world.Clock.FixedDeltaTime);

    /// <summary>
    /// Projects a point on the z = 0 plane through the main camera; it needs an enabled camera in
    /// the world.
    /// </summary>
    public static Vector2 ScreenOf(this World world, float x, float y) => world.MainCamera!.WorldToScreen(new Vector3(x, y, 0f));
}
