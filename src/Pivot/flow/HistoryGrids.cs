using Pivot.Stage;

namespace Pivot.Flow;

/// <summary>
/// The grids the undo history copies the object grid into. A snapshot that leaves the history
/// (pushed out by a newer one, undone, or dropped with the stage) hands its grid back for the next
/// copy, so steady moves allocate none. The half turn writes the turned stage into one of these
/// grids too. Only grids made here come back: any other grid the history was handed as it stood
/// (the loaded one a stage turn replaced) may still be held elsewhere.
/// </summary>
public sealed class HistoryGrids
{
    // The history holds two snapshots and a move a third; a few more cover any overlap.
    const int MaxKept = 6;

    readonly List<Obj[,]> made = new(MaxKept);
    readonly List<Obj[,]> spare = new(MaxKept);

    /// <summary>A copy of every record of the grid, in a grid of the history's own.</summary>
    public Obj[,] CopyOf(Obj[,] grid)
    {
        Obj[,]? copy = null;
        for (int i = spare.Count - 1; i >= 0 && copy is null; i--)
        {
            if (!SameShape(spare[i], grid)) continue;
            copy = spare[i];
            spare.RemoveAt(i);
        }
        if (copy is null)
        {
            copy = new Obj[grid.GetLength(0), grid.GetLength(1)];
            if (made.Count < MaxKept) made.Add(copy);
        }
        Array.Copy(grid, copy, grid.Length);
        return copy;
    }

    /// <summary>The grid is no longer in the history; the next copy may reuse it if it was made here.</summary>
    public void GiveBack(Obj[,] grid)
    {
        if (!Contains(made, grid) || Contains(spare, grid)) return;
        spare.Add(grid);
    }

    static bool SameShape(Obj[,] a, Obj[,] b) => a.GetLength(0) == b.GetLength(0) && a.GetLength(1) == b.GetLength(1);

    static bool Contains(List<Obj[,]> grids, Obj[,] grid)
    {
        foreach (var g in grids)
            if (ReferenceEquals(g, grid)) return true;
        return false;
    }
}
