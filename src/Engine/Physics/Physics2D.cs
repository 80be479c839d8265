namespace Engine;

// Placeholder until trigger areas land.
public sealed class Physics2D : IWorldSystem, IFixedStepSystem, IPointerSystem
{
    readonly World _world;
    internal Physics2D(World world) { _world = world; }
    public void Track(Component component) { }
    public void Untrack(Component component) { }
    public void FixedStep() { }
    public void PointerPhase(ref bool consumed) { }
}
