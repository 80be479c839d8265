namespace Engine;

/// <summary>Steps every live particle emitter on game time, after the frame's scripts have played or stopped them.</summary>
public sealed class ParticleSystem : IWorldSystem, ILateSystem
{
    readonly List<ParticleEmitter> _emitters = new();

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>
    /// Reduced motion: a burst (an emitter that does not loop) throws a third of its particles at a
    /// fifth of their speed, without spin, for at most half a second, so a celebration is a short
    /// sparkle where it happens instead of a shower across the screen. Streams are left as they are.
    /// </summary>
    public bool Calm { get; set; }

    /// <summary>
    /// The looks that emitters' preset names refer to. Unless a host or test sets them, they are read
    /// from the world's content the first time an emitter needs one.
    /// </summary>
    public ParticlePresets? Presets { get; set; }

    /// <summary><see cref="Presets"/>, read from <paramref name="world"/>'s content when not set; none without content.</summary>
    public ParticlePresets PresetsOf(World world)
    {
        if (Presets != null) return Presets;
        // A world without a content folder has no looks to offer; asking again later may find one.
        var assets = world.Assets ?? (world.SceneSource as SceneLoader)?.Assets;
        if (assets == null) return ParticlePresets.Empty;
        return Presets = ParticlePresets.Load(assets, world.Log);
    }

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
