/*
 * Holds colours as float channels that nothing clamps, so tinting is plain multiplication.
 */
namespace Pivot.Platform;

/// <summary>A colour with alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Reads 0xRRGGBB, ignoring higher bits: 0xFF8000 gives R 1, G about 0.502, B 0.
    /// </summary>
    public static Color Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
}
