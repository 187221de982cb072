using Pivot.Platform;
using Pivot.Ui;

namespace Pivot.View;

/// <summary>
/// Fits a stage's frame into the stage area, as large as it goes and centred, except that the board's
/// rim may not run under the stage's words: where the window's shape leaves the rim beside the area
/// and across them, the view slides within the room the frame leaves, or where that cannot clear
/// them, the frame takes in the board up to the rim, so the rim comes inside the area.
/// </summary>
public static class StageFit
{
    /// <summary>Room kept between the rim and a word, in screen units.</summary>
    public const float Gap = 20f;

    public static Camera Of(Box frame, Box area, IReadOnlyList<Box> wordsOnScreen)
    {
        var words = wordsOnScreen.Select(w => w.Grow(Gap)).ToArray();
        // Of the ways to take in sides of the board (none first), the one that shows the stage largest.
        Camera? best = null;
        for (int sides = 0; sides < 16; sides++)
        {
            var grown = TakeIn(frame, sides);
            var centred = ScreenLayout.Fit(grown, area);
            if (best is { } b && centred.PixelsPerUnit <= b.PixelsPerUnit) continue;
            if (Slid(centred, grown, area, words) is { } clear) best = clear;
        }
        // Taking in the whole board always clears the words, which stand outside the area.
        return best ?? ScreenLayout.Fit(frame.Union(StageFrame.Board), area);
    }

    // The frame reaching out to the board's edge on each side set in sides: left, bottom, right, top.
    static Box TakeIn(Box frame, int sides)
    {
        var board = StageFrame.Board;
        Vector2 min = frame.Min, max = frame.Max;
        if ((sides & 1) != 0) min.X = MathF.Min(min.X, board.Min.X);
        if ((sides & 2) != 0) min.Y = MathF.Min(min.Y, board.Min.Y);
        if ((sides & 4) != 0) max.X = MathF.Max(max.X, board.Max.X);
        if ((sides & 8) != 0) max.Y = MathF.Max(max.Y, board.Max.Y);
        return new Box(min, max);
    }

    // The shortest slide of the centred view that keeps the frame in the area and the rim off the words, if any.
    static Camera? Slid(Camera centred, Box frame, Box area, IReadOnlyList<Box> words)
    {
        Box shownFrame = OnScreen(centred, frame), board = OnScreen(centred, StageFrame.Board);
        // How far the frame may move each way and stay in the area; where it fills the area, not at
        // all, whatever the rounding says.
        Vector2 least = Vector2.Min(Vector2.Zero, area.Min - shownFrame.Min), most = Vector2.Max(Vector2.Zero, area.Max - shownFrame.Max);
        float rim = StageFrame.RimWidth * centred.PixelsPerUnit;
        var xs = Candidates(least.X, most.X, board.Min.X, board.Max.X, rim, words.Select(w => (w.Min.X, w.Max.X)));
        var ys = Candidates(least.Y, most.Y, board.Min.Y, board.Max.Y, rim, words.Select(w => (w.Min.Y, w.Max.Y)));
        Camera? best = null;
        float shortest = float.MaxValue;
        foreach (float dx in xs)
            foreach (float dy in ys)
            {
                var d = new Vector2(dx, dy);
                if (d.Length() >= shortest || dx < least.X || dx > most.X || dy < least.Y || dy > most.Y) continue;
                var moved = centred with { Origin = centred.Origin + d };
                if (Crosses(moved, words)) continue;
                best = moved;
                shortest = d.Length();
            }
        return best;
    }

    // Slides along one axis worth trying: none, the ends of the room, and those that put either rim
    // just clear of either side of a word.
    static List<float> Candidates(float least, float most, float low, float high, float rim, IEnumerable<(float From, float To)> words)
    {
        var all = new List<float> { 0f, least, most };
        foreach (var (from, to) in words)
            all.AddRange([from - (low + rim), to - low, from - high, to - (high - rim)]);
        return all;
    }

    /// <summary>The board's rim, as this camera shows it, runs across one of the words (each grown by the <see cref="Gap"/> kept round it).</summary>
    public static bool Crosses(Camera camera, IReadOnlyList<Box> words)
    {
        var b = OnScreen(camera, StageFrame.Board);
        float rim = StageFrame.RimWidth * camera.PixelsPerUnit;
        Box[] sides =
        [
            new(b.Min, new Vector2(b.Min.X + rim, b.Max.Y)),
            new(b.Min, new Vector2(b.Max.X, b.Min.Y + rim)),
            new(new Vector2(b.Max.X - rim, b.Min.Y), b.Max),
            new(new Vector2(b.Min.X, b.Max.Y - rim), b.Max),
        ];
        foreach (var side in sides)
            foreach (var word in words)
                if (Overlap(side, word)) return true;
        return false;
    }

    static Box OnScreen(Camera camera, Box box) => new(camera.ToScreen(box.Min), camera.ToScreen(box.Max));

    // A rim just touching a word's edge is clear of it.
    const float Touch = 0.01f;

    static bool Overlap(Box a, Box b) =>
        a.Min.X < b.Max.X - Touch && b.Min.X < a.Max.X - Touch && a.Min.Y < b.Max.Y - Touch && b.Min.Y < a.Max.Y - Touch;
}
