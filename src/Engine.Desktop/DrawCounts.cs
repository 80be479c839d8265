using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// What the frames of a run drew: quads into the off-screen frame, the pixels they covered, and the
/// frame's own pixels, copied once into the window. Under software GL the pixels are the frame's cost.
/// </summary>
public sealed class DrawCounts
{
    public long Frames { get; private set; }
    public long Quads { get; private set; }
    public double FilledPixels { get; private set; }
    public double FramePixels { get; private set; }

    internal void Add(long quads, double filled, double frame)
    {
        Frames++;
        Quads += quads;
        FilledPixels += filled;
        FramePixels += frame;
    }

    /// <summary>The means a frame, as <c>--stats</c> prints them after its own line.</summary>
    public string Line() => Frames == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
        $"quads_per_frame={(double)Quads / Frames:0} filled_mpixels_per_frame={FilledPixels / Frames / 1e6:0.00} frame_mpixels={FramePixels / Frames / 1e6:0.00}");
}
