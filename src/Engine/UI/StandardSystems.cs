namespace Engine;

/// <summary>The presentation systems every game world runs: UI, particles, animation, audio and the focus ring.</summary>
public static class StandardSystems
{
    /// <summary>
    /// Adds the UI, particle, animation and audio systems to <paramref name="world"/>. Animation clips
    /// are read from <paramref name="assets"/> when given; sound starts silent until the host sets
    /// <see cref="AudioSystem.Backend"/>.
    /// </summary>
    public static void Add(World world, AssetLibrary? assets = null)
    {
        world.AddSystem(new UiSystem(world));
        world.AddSystem(new ParticleSystem());
        world.AddSystem(new AnimationSystem(world, assets == null ? null : new AnimationClipLibrary(assets, world.Log)));
        world.AddSystem(new AudioSystem(world));
        world.AddSystem(new FocusNavigator(world));
    }
}
