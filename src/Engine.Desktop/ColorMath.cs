using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Every texture is stored with premultiplied alpha and drawn with premultiplied blending, so soft
/// edges filter without dark fringes; vertex colours must then be premultiplied too.
/// </summary>
internal static class ColorMath
{
    /// <summary>An alpha above 1 draws fully opaque; channels are clamped to 0..1.</summary>
    public static RlColor Premultiplied(Color c)
    {
        float a = Clamp01(c.a);
        return new RlColor(ToByte(Clamp01(c.r) * a), ToByte(Clamp01(c.g) * a), ToByte(Clamp01(c.b) * a), ToByte(a));
    }

    public static RlColor Premultiplied(Color c, float extraAlpha) => Premultiplied(c with { a = Clamp01(c.a) * Clamp01(extraAlpha) });

    public static RlColor Straight(Color c) => new(ToByte(Clamp01(c.r)), ToByte(Clamp01(c.g)), ToByte(Clamp01(c.b)), ToByte(Clamp01(c.a)));

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;

    static byte ToByte(float v) => (byte)(v * 255f + 0.5f);
}
