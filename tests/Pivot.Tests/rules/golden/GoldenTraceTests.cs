using Pivot.Rules;
using Pivot.StageTool;

namespace Pivot.Tests.Rules.Golden;

/// <summary>
/// Traces of random stages recorded from the game before its rules had a kernel of their own: the
/// game must still play every one of them move for move, frame for frame. Set PIVOT_WRITE_TRACES=1
/// to record the fixture afresh from the game as it is (only after a deliberate change of a rule).
/// </summary>
public class GoldenTraceTests
{
    public const int Seeds = 2000;
    const string FixtureName = "traces.txt.gz";

    static string SourcePath => Path.Combine(Paths.Root, "tests", "Pivot.Tests", "rules", "golden", FixtureName);

    static List<Trace> Fixture()
    {
        using var stream = typeof(GoldenTraceTests).Assembly.GetManifestResourceStream(FixtureName)
            ?? throw new FileNotFoundException(FixtureName);
        return Trace.ReadAll(stream);
    }

    [Fact]
    public void The_whole_game_plays_every_trace_as_recorded()
    {
        var stats = new TraceStats();
        var played = GameTrace.PlayAll(Seeds, stats);

        if (Environment.GetEnvironmentVariable("PIVOT_WRITE_TRACES") == "1")
        {
            Trace.WriteAll(SourcePath, played, $"{Seeds} seeds, {played.Sum(t => t.Outcomes.Length)} moves; {stats}");
            return;
        }

        var fixture = Fixture();
        Assert.Equal(Seeds, fixture.Count);
        var differences = fixture.Zip(played, (want, got) => want.Difference(got, frames: true)).OfType<string>().ToList();
        Assert.True(differences.Count == 0, $"{differences.Count} traces differ:\n" + string.Join("\n", differences.Take(20)));
    }

    [Fact]
    public void The_rules_alone_play_every_trace_as_recorded()
    {
        var fixture = Fixture();
        var differences = new List<string>();
        Parallel.For(0, fixture.Count, () => new KernelTrace(), (i, _, player) =>
        {
            if (fixture[i].Difference(player.Play(fixture[i].Seed), frames: false) is string d)
                lock (differences) differences.Add(d);
            return player;
        }, _ => { });
        Assert.True(differences.Count == 0, $"{differences.Count} traces differ:\n" + string.Join("\n", differences.Take(20)));
    }
}
