using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The first scene's pictures, started before the window is open. A host builds its world on a
/// worker while the window opens (<see cref="DesktopLoop.StartAhead"/>); building is done first, and
/// the pictures then load in the time the window still takes, instead of after it. On a first launch,
/// with nothing in the raster cache, that is most of the wait for the first frame.
/// <code>
/// var pictures = new PicturesAhead(assets, world.Log, options);
/// var building = Task.Run(() => { var w = Build(); pictures.Plan(w); return w; });
/// using var ahead = DesktopLoop.StartAhead(options, assets, log, worldLog, pictures: pictures);
/// </code>
/// </summary>
public sealed class PicturesAhead : IDisposable
{
    readonly Vector2 _window;
    TextureCache? _textures;
    int _planned;

    /// <param name="log">The world's log: planning reports a picture it cannot find on the thread that plans.</param>
    /// <param name="options">The window the loop will open: its size sets the size the pictures are made at.</param>
    public PicturesAhead(AssetLibrary assets, Log log, DesktopOptions options)
    {
        _window = new Vector2(options.Width, options.Height);
        _textures = new TextureCache(assets, log, options.RasterCacheFolder);
    }

    /// <summary>
    /// Starts the rasters of <paramref name="world"/>'s scene on the workers; once, on the thread that
    /// built the world, before the loop is made. Later scenes are planned by the loop as usual.
    /// </summary>
    public void Plan(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Interlocked.Exchange(ref _planned, 1) != 0) throw new InvalidOperationException("the first scene's pictures are planned once");
        var textures = _textures ?? throw new ObjectDisposedException(nameof(PicturesAhead));
        var box = new Letterbox(_window, world.Settings.DesignResolution);
        textures.PlanAhead(world, FrameTarget.ScaleFor(box.Scale));
    }

    /// <summary>The cache, handed to the loop's renderer, which owns it from then on.</summary>
    internal TextureCache Take()
    {
        var textures = _textures ?? throw new InvalidOperationException("these pictures have already been taken over, or disposed");
        _textures = null;
        return textures;
    }

    /// <summary>Lets the rasters in flight go; nothing was uploaded, so no window is needed for it.</summary>
    public void Dispose()
    {
        _textures?.Dispose();
        _textures = null;
    }
}
