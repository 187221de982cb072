/*
 * Converts between the text picture of a stage and its ObjectDataToSave record, in both directions
 * and without keeping state between calls. Parse filters the lines, turns the picture upside down
 * so that y grows upwards, then scans the cells column by column and merges stone and ice letters
 * into bars. Format goes the other way: it paints the objects onto a blank character grid and
 * prints that from the top row down. Both use inner coordinates from 0 and the entry order of
 * StageGeometry.InnerIndex; padding is added only to the x and y stored in the record.
 */
using System.Text;

namespace Pivot.Stage;

/// <summary>
/// A stage as a picture that a designer can read and diff: 22 rows of 16 cells, top row first, after
/// an optional "bottom: N" line for the player's starting bottom.
///
///   .  empty            #  brick area        P  player start     G  goal
///   x  forbidden cell   B  breakable stone   ^ &lt; v &gt;  overturn switch (0, 1, 2, 3 quarter turns)
///   S or T  stone       I or J  ice
///
/// Touching cells of the same stone or ice letter make one bar: a run along x first, else along y,
/// at most three cells. Two letters per kind let bars lie side by side.
/// </summary>
public static class StageText
{
    public const int Width = StageGeometry.InnerW;
    public const int Height = StageGeometry.InnerH;
    const int Padding = StageGeometry.Padding;

    public static ObjectDataToSave Parse(string text)
    {
        // Blank lines and // lines are dropped before rows are counted, so the row numbers in
        // errors count picture rows, not text lines. Trimming the end loses no cell, since an
        // empty cell is a dot.
        var lines = text.Replace("\r", "").Split('\n')
            .Select(l => l.TrimEnd())
            .Where(l => l.Length > 0 && !l.StartsWith("//"))
            .ToList();
        int bottom = 0;
        if (lines.Count > 0 && lines[0].StartsWith("bottom:"))
        {
            if (!int.TryParse(lines[0]["bottom:".Length..].Trim(), out bottom) || bottom is < 0 or > 3)
                throw new FormatException($"bad bottom line: {lines[0]}");
            lines.RemoveAt(0);
        }
        if (lines.Count != Height)
            throw new FormatException($"a stage has {Height} rows, this one {lines.Count}");

        var cells = new char[Width, Height];
        for (int row = 0; row < Height; row++)
        {
            var line = lines[row];
            if (line.Length != Width)
                throw new FormatException($"row {row + 1} has {line.Length} cells, not {Width}: \"{line}\"");
            // The first text row lands at y = 21 and the last at y = 0.
            for (int x = 0; x < Width; x++) cells[x, Height - 1 - row] = line[x];
        }

        var data = new ObjectDataToSave(bottom, Width * Height);
        var taken = new bool[Width, Height];
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                // Only a bar's first cell, its lowest x or y, carries the object; the entries of
                // its other cells stay as the constructor left them.
                if (taken[x, y]) continue;
                char c = cells[x, y];
                // Inner cell (2, 3) gives entry 2 * 22 + 3 = 47, stored as grid cell (7, 8).
                int k = x * Height + y;
                data.x[k] = x + Padding;
                data.y[k] = y + Padding;
                data.size[k] = 1;
                switch (c)
                {
                    case '.': data.size[k] = 0; break;
                    case '#': data.type[k] = ObjID.Brick; break;
                    case 'P': data.type[k] = ObjID.Player; break;
                    case 'G': data.type[k] = ObjID.Goal; break;
                    case 'x': data.type[k] = ObjID.Ban; break;
                    case 'B': data.type[k] = ObjID.BreakableStone; break;
                    case '^' or '<' or 'v' or '>':
                        data.type[k] = ObjID.Overturn;
                        data.switchDirection[k] = "^<v>".IndexOf(c);
                        break;
                    case 'S' or 'T' or 'I' or 'J':
                        data.type[k] = c is 'S' or 'T' ? ObjID.Stone : ObjID.Ice;
                        // Four S in a row become a bar of 3 and one of 1, as the run stops at
                        // three. Column y is tried only when nothing joins along x, and there the
                        // taken test keeps out cells already claimed by a bar from a column
                        // further left.
                        int run = 1;
                        while (run < 3 && x + run < Width && cells[x + run, y] == c && !taken[x + run, y]) run++;
                        if (run > 1)
                            for (int i = 0; i < run; i++) taken[x + i, y] = true;
                        else
                        {
                            while (run < 3 && y + run < Height && cells[x, y + run] == c && !taken[x, y + run]) run++;
                            for (int i = 0; i < run; i++) taken[x, y + i] = true;
                            if (run > 1) data.direction[k] = 1;
                        }
                        data.size[k] = run;
                        break;
                    default:
                        // Both numbers count from 1 as the designer sees them: y = 21 is row 1.
                        throw new FormatException($"unknown cell '{c}' at column {x + 1}, row {Height - y}");
                }
            }
        return data;
    }

    /// <summary>The picture of a stage record; stones and ice alternate letters so bars stay apart.</summary>
    public static string Format(ObjectDataToSave data)
    {
        var cells = new char[Width, Height];
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++) cells[x, y] = '.';
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                int k = x * Height + y;
                int t = data.type[k];
                // An object recorded with size 0 is still drawn, as one cell.
                int size = Math.Max(1, data.size[k]);
                bool vertical = size > 1 && data.direction[k] != 0;
                char c = t switch
                {
                    ObjID.Brick => '#',
                    ObjID.Player => 'P',
                    ObjID.Goal => 'G',
                    ObjID.Ban => 'x',
                    ObjID.BreakableStone => 'B',
                    ObjID.Overturn => "^<v>"[data.switchDirection[k] & 3],
                    ObjID.Stone => 'S',
                    ObjID.Ice => 'I',
                    _ => '.',
                };
                if (t is ObjID.Stone or ObjID.Ice)
                {
                    // The test must run before this bar is painted, or the bar would find its own
                    // letter. A stone lying directly above one drawn with S gets T, so Parse does
                    // not join them.
                    char alt = t == ObjID.Stone ? 'T' : 'J';
                    if (Touches(cells, x, y, size, vertical, c)) c = alt;
                }
                if (t == ObjID.Brick || t is ObjID.Stone or ObjID.Ice)
                {
                    for (int i = 0; i < size; i++)
                    {
                        int cx = vertical ? x : x + i, cy = vertical ? y + i : y;
                        // Cells of a bar that reach past the picture's edge are left out.
                        if (cx < Width && cy < Height) cells[cx, cy] = c;
                    }
                }
                else if (t != 0) cells[x, y] = c;
            }
        var sb = new StringBuilder();
        sb.Append("bottom: ").Append(data.bottom).Append('\n');
        for (int y = Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < Width; x++) sb.Append(cells[x, y]);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Whether a cell of the bar has a side neighbour already painted with c. Diagonals do not
    /// count, because Parse joins letters only along x or y.
    /// </summary>
    static bool Touches(char[,] cells, int x, int y, int size, bool vertical, char c)
    {
        for (int i = 0; i < size; i++)
        {
            int cx = vertical ? x : x + i, cy = vertical ? y + i : y;
            foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
            {
                int nx = cx + dx, ny = cy + dy;
                if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && cells[nx, ny] == c) return true;
            }
        }
        return false;
    }
}
