/*
 * Turns a scene into a picture file without a graphics device. SceneRaster.Render builds the
 * scene's draw list, blends its pictures in list order into a float frame and returns RGBA bytes
 * with the top row first. Png.Write takes bytes in that same layout and writes them as a PNG, one
 * chunk after another.
 */
using System.Numerics;
using System.IO.Compression;
using Pivot.Platform;

namespace Pivot.Tests.View;

/// <summary>Just enough PNG to look at pictures: 8-bit RGBA, no filtering, rows top first.</summary>
static class Png
{
    /// <summary>
    /// Expects at least width × height × 4 bytes in rgba.
    /// </summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        // Bit depth 8 and colour type 6, which is RGBA. The last three header bytes stay 0:
        // standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because its last block and checksum
        // are only written then.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    public static void Write(string path, Picture p) => Write(path, p.Width, p.Height, p.Rgba);

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 900 is written as 00 00 03 84.
    /// </summary>
    static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The usual CRC-32, bit by bit with the reflected polynomial: it starts with all bits set and
    /// inverts the result.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

/// <summary>Draws a scene's draw list into an RGBA frame the way a host would (bilinear, alpha over).</summary>
static class SceneRaster
{
    /// <summary>
    /// Item positions are used as pixels as they stand, so width and height have to match the size
    /// the scene is laid out for. The frame starts black and comes out opaque.
    /// </summary>
    public static byte[] Render(Scene scene, int width = 900, int height = 1600)
    {
        var frame = new float[width * height * 3];
        var list = new DrawList();
        list.Build(scene);
        foreach (var item in list.Items)
        {
            if (item.Picture is { } pic) DrawPicture(frame, width, height, item, pic);
        }
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            for (int k = 0; k < 3; k++) bytes[i * 4 + k] = (byte)Math.Clamp(MathF.Round(frame[i * 3 + k] * 255f), 0, 255);
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    static void DrawPicture(float[] frame, int width, int height, DrawItem item, Picture pic)
    {
        float a = item.Angle * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var size = pic.Size;
        // The picture's corners as seen from its pivot: size (2, 2) with pivot (0.5, 0.5) gives
        // (-1, -1) and (1, 1).
        var lo = -pic.Pivot * size;
        var hi = (Vector2.One - pic.Pivot) * size;
        // Bounding box on screen of the turned, scaled picture.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in new[] { lo, hi, new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y) })
        {
            var s = corner * item.Scale;
            var p = item.Position + new Vector2(s.X * cos - s.Y * sin, s.X * sin + s.Y * cos);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        // A zero scale shows nothing, and the way back from screen to picture below divides by the
        // scale.
        if (item.Scale.X == 0 || item.Scale.Y == 0) return;
        int x0 = Math.Max(0, (int)minX), x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)minY), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        for (int sy = y0; sy <= y1; sy++)
            for (int sx = x0; sx <= x1; sx++)
            {
                // Works backwards from the middle of each pixel: take off the position, turn by
                // the opposite angle, divide by the scale. Each covered pixel thus gets a value,
                // without holes.
                var d = new Vector2(sx + 0.5f, sy + 0.5f) - item.Position;
                var l = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) / item.Scale;
                float u = (l.X - lo.X) / size.X, v = (l.Y - lo.Y) / size.Y;
                if (u < 0 || u > 1 || v < 0 || v > 1) continue;
                // v runs upwards but picture rows run down, hence 1 - v. The half moves to texel
                // centres: u = 0.5 in a picture 4 wide gives 1.5, midway between texels 1 and 2.
                Sample(pic, u * pic.Width - 0.5f, (1 - v) * pic.Height - 0.5f, out float r, out float g, out float b, out float al);
                al *= item.Color.A;
                if (al <= 0) continue;
                // Screen y also runs upwards, while the frame's first row is the top one.
                int row = height - 1 - sy;
                int i = (row * width + sx) * 3;
                frame[i] = frame[i] * (1 - al) + r * item.Color.R * al;
                frame[i + 1] = frame[i + 1] * (1 - al) + g * item.Color.G * al;
                frame[i + 2] = frame[i + 2] * (1 - al) + b * item.Color.B * al;
            }
    }

    static void Sample(Picture p, float fx, float fy, out float r, out float g, out float b, out float a)
    {
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        r = g = b = a = 0;
        for (int k = 0; k < 4; k++)
        {
            // The two bits of k pick the left or right and the upper or lower neighbour; at the
            // edges the outermost texel is repeated.
            int x = Math.Clamp(ix + (k & 1), 0, p.Width - 1), y = Math.Clamp(iy + (k >> 1), 0, p.Height - 1);
            float w = ((k & 1) == 0 ? 1 - tx : tx) * ((k >> 1) == 0 ? 1 - ty : ty);
            int i = (y * p.Width + x) * 4;
            float al = p.Rgba[i + 3] / 255f * w;
            r += p.Rgba[i] / 255f * al;
            g += p.Rgba[i + 1] / 255f * al;
            b += p.Rgba[i + 2] / 255f * al;
            a += al;
        }
        // Colours were summed weighted by alpha, so unseen texels do not tint the result: midway
        // between opaque red and a transparent texel gives full red at half alpha.
        if (a > 0) { r /= a; g /= a; b /= a; }
    }
}
