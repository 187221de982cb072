using Pivot.Platform;

namespace Pivot.Resources;

/// <summary>Paints a batch of pictures on every core at once; each picture lands at its job's index.</summary>
public static class PaintJobs
{
    public static Picture[] Run(IReadOnlyList<Func<Picture>> jobs)
    {
        var done = new Picture[jobs.Count];
        // Every job paints on a canvas of its own and only reads shared colours and shapes.
        Parallel.For(0, jobs.Count, i => done[i] = jobs[i]());
        return done;
    }
}
