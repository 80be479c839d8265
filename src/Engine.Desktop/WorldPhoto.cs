using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Develops the <see cref="PhotoDesk"/>'s orders: draws the world pass once more, alone, into a frame
/// target of its own at the design resolution, and encodes it as PNG. The frame's own targets are left alone,
/// so the screen never shows the photo's pass and a larger window never changes the photo's size.
/// </summary>
internal sealed class WorldPhoto : IDisposable
{
    readonly FrameRenderer _frame;
    readonly FrameTarget _target = new();

    public WorldPhoto(FrameRenderer frame, Log log)
    {
        _frame = frame;
        Desk = new PhotoDesk(log);
    }

    public PhotoDesk Desk { get; }

    /// <summary>After the frame is drawn: develops whatever was ordered during its tick.</summary>
    public void DevelopOrders(World world)
    {
        if (Desk.HasOrders) Develop(world);
    }

    // Apart from the check above: a lambda capturing the world would allocate its closure on every
    // frame, orders or not.
    void Develop(World world) => Desk.Develop(() => Shoot(world));

    /// <summary>The world alone, as the frame drew it, at the design resolution, as PNG bytes.</summary>
    public byte[] Shoot(World world)
    {
        _target.Ensure(world.Settings.DesignResolution, 1f);
        if (_target.Main.Id == 0) throw new InvalidOperationException("no render target could be made for the photo");
        _frame.DrawWorldAlone(world, _target);
        var image = _target.Capture();
        try { return FrameRenderer.EncodePng(image); }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose() => _target.Dispose();
}
