namespace Engine;

// Placeholder until the tween facility lands.
public sealed class TweenFacility
{
    readonly World _world;
    internal TweenFacility(World world) { _world = world; }
    internal void Step(float dt) { }
    public void StopAll(SceneObject o) { }
}
internal sealed class Tween { }
internal static class TweenKinds { public const int Count = 7; }
