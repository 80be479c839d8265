namespace Engine;

/// <summary>
/// A subsystem of the world (physics, UI, audio, particles ...). It is told about every component
/// that becomes live and every one that goes away, and opts in to the frame phases below.
/// </summary>
public interface IWorldSystem
{
    void Track(Component component);
    void Untrack(Component component);
}

/// <summary>Runs once per fixed step, after the components' fixed-step hooks.</summary>
public interface IFixedStepSystem { void FixedStep(); }

/// <summary>
/// Sees the pointer once per frame, in registration order. A system that takes the pointer
/// (a UI button under it, say) sets <paramref name="consumed"/> so later systems leave it alone.
/// </summary>
public interface IPointerSystem { void PointerPhase(ref bool consumed); }

/// <summary>Runs once per frame after routines and tweens: particles, animation, audio models.</summary>
public interface ILateSystem { void LateStep(float deltaTime, float unscaledDeltaTime); }
