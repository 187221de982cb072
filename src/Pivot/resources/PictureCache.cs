using Pivot.Platform;

namespace Pivot.Resources;

/// <summary>
/// Baked pictures kept in one file, so that every start after the first reads them instead of
/// painting them. The file names the painter it came from; a file from another painter, or one
/// whose sizes do not add up, is not used, and a cache that cannot be read or written only costs
/// the painting.
/// </summary>
public static class PictureCache
{
    const string Magic = "PIVOTPIC";
    // 2: a check sum of every picture follows the last one.
    const int Format = 2;
    // No picture of the game is near this; a larger size means the file is damaged.
    const int MaxSide = 4096;

    /// <summary>The pictures kept under this key, or null when the file is missing, from another key or damaged.</summary>
    public static Picture[]? Read(string path, string key)
    {
        try
        {
            if (!File.Exists(path)) return null;
            // Read from the file as it goes: a copy of the whole file first would be a second 13 MB on the way to the first frame.
            using var reader = new BinaryReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16));
            if (new string(reader.ReadChars(Magic.Length)) != Magic || reader.ReadInt32() != Format || reader.ReadString() != key)
                return null;
            int count = reader.ReadInt32();
            if (count < 0 || count > 10_000) return null;
            var pictures = new Picture[count];
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                int w = reader.ReadInt32(), h = reader.ReadInt32();
                var size = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                var pivot = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return null;
                var rgba = reader.ReadBytes(w * h * 4);
                if (rgba.Length != w * h * 4) return null;
                pictures[i] = new Picture(name, w, h, rgba, size, pivot);
            }
            // A flipped byte in a picture passes every check above; the sum catches it.
            if (reader.ReadUInt64() != Sum(pictures)) return null;
            return reader.BaseStream.Position == reader.BaseStream.Length ? pictures : null;
        }
        // A damaged length prefix of a name reads as a FormatException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    // A 64-bit multiply-rotate sum of what the pictures hold, eight bytes a step: a few milliseconds for the whole set.
    static ulong Sum(IReadOnlyList<Picture> pictures)
    {
        ulong sum = 0x9E3779B97F4A7C15UL;
        foreach (var p in pictures)
        {
            sum = Step(sum, (ulong)p.Width << 32 | (uint)p.Height);
            sum = Step(sum, (ulong)BitConverter.SingleToUInt32Bits(p.Size.X) << 32 | BitConverter.SingleToUInt32Bits(p.Size.Y));
            sum = Step(sum, (ulong)BitConverter.SingleToUInt32Bits(p.Pivot.X) << 32 | BitConverter.SingleToUInt32Bits(p.Pivot.Y));
            foreach (char c in p.Name) sum = Step(sum, c);
            var bytes = p.Rgba.AsSpan();
            foreach (ulong word in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes)) sum = Step(sum, word);
            for (int i = bytes.Length & ~7; i < bytes.Length; i++) sum = Step(sum, bytes[i]);
        }
        return sum;
    }

    static ulong Step(ulong sum, ulong word) => System.Numerics.BitOperations.RotateLeft((sum ^ word) * 0xFF51AFD7ED558CCDUL, 29);

    /// <summary>Keeps the pictures under the key; false, and the old file left alone, when it cannot be written.</summary>
    public static bool Write(string path, string key, IReadOnlyList<Picture> pictures)
    {
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var writer = new BinaryWriter(File.Create(temporary)))
            {
                writer.Write(Magic.ToCharArray());
                writer.Write(Format);
                writer.Write(key);
                writer.Write(pictures.Count);
                foreach (var p in pictures)
                {
                    writer.Write(p.Name);
                    writer.Write(p.Width);
                    writer.Write(p.Height);
                    writer.Write(p.Size.X);
                    writer.Write(p.Size.Y);
                    writer.Write(p.Pivot.X);
                    writer.Write(p.Pivot.Y);
                    writer.Write(p.Rgba);
                }
                writer.Write(Sum(pictures));
            }
            // A reader never sees half a file: the new one replaces the old whole.
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }
}
