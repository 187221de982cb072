using Pivot.Platform;

namespace Pivot.Resources.Art;

/// <summary>Shapes the stage pictures share, painted on a <see cref="PictureCanvas"/> (pixels, y up).</summary>
static class ArtKit
{
    /// <summary>A bevelled block: dark rim, lit upper edge, shaded lower edge and a flat face.</summary>
    public static void Block(PictureCanvas c, float x0, float y0, float x1, float y1, float radius,
        Color rim, Color light, Color shade, Color face, float rimWidth = 3f, float bevel = 5f)
    {
        c.FillRoundedRect(x0, y0, x1, y1, radius, rim);
        float r = MathF.Max(radius - rimWidth, 1f);
        c.FillRoundedRect(x0 + rimWidth, y0 + rimWidth, x1 - rimWidth, y1 - rimWidth, r, light);
        c.FillRoundedRect(x0 + rimWidth, y0 + rimWidth, x1 - rimWidth, y1 - rimWidth - bevel, r, shade);
        float ri = MathF.Max(r - bevel * 0.5f, 1f);
        c.FillRoundedRect(x0 + rimWidth + bevel * 0.7f, y0 + rimWidth + bevel, x1 - rimWidth - bevel * 0.7f, y1 - rimWidth - bevel, ri, face);
    }

    /// <summary>An arc of a ring between two angles in degrees, anticlockwise from a0 to a1.</summary>
    public static void Arc(PictureCanvas c, float cx, float cy, float r, float thickness, float a0, float a1, Color colour)
    {
        float lo = a0 * MathF.PI / 180f, span = (a1 - a0) * MathF.PI / 180f;
        c.Fill(colour, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > r || d < r - thickness) return false;
            float a = MathF.Atan2(dy, dx) - lo;
            a %= MathF.Tau;
            if (a < 0) a += MathF.Tau;
            return a <= span;
        }, cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            // Only the ring is known; the ends of the arc are left to the samples.
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return MathF.Min(0f, MathF.Min(r - d, d - (r - thickness)));
        });
    }

    /// <summary>The corners of a five-pointed star, first point straight up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>A polyline of round-ended strokes.</summary>
    public static void Polyline(PictureCanvas c, float thickness, Color colour, params Vector2[] points)
    {
        for (int i = 1; i < points.Length; i++)
            c.Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, thickness, colour);
    }

    /// <summary>A picture filled top to bottom with a smooth blend, drawn without supersampling.</summary>
    public static Picture Gradient(string name, int width, int height, Color top, Color bottom, Vector2 size, Vector2 pivot)
    {
        var bytes = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            float t = height == 1 ? 0f : row / (float)(height - 1);
            var col = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t,
                top.B + (bottom.B - top.B) * t, top.A + (bottom.A - top.A) * t);
            for (int x = 0; x < width; x++)
            {
                int i = (row * width + x) * 4;
                bytes[i] = ToByte(col.R);
                bytes[i + 1] = ToByte(col.G);
                bytes[i + 2] = ToByte(col.B);
                bytes[i + 3] = ToByte(col.A);
            }
        }
        return new Picture(name, width, height, bytes, size, pivot);
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>A small repeatable scatter for speckles, so every build paints the same pictures.</summary>
    public static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
