namespace Engine;

/// <summary>Steps every live particle emitter on game time, after the frame's scripts have played or stopped them.</summary>
public sealed class ParticleSystem : IWorldSystem, ILateSystem
{
    readonly List<ParticleEmitter> _emitters = new();

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public void Track(Component component)
    {
        if (component is ParticleEmitter e && !_emitters.Contains(e)) _emitters.Add(e);
    }

    public void Untrack(Component component)
    {
        if (component is ParticleEmitter e) _emitters.Remove(e);
    }

    public void LateStep(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (!e.IsActiveAndEnabled) continue;
            try { e.Simulate(deltaTime); }
            catch (Exception ex) { e.World.Failures.Report(e, "particles", ex); }
        }
    }
}
