/*
 * Runs the command line of the stage tool. Main takes the first argument as the verb and hands the
 * rest, as a list, to that verb's handler, whose return value becomes the exit code. Handlers
 * share the list with Flag, Option and IntOption, which remove what they recognise, so options
 * that carry a value must be taken out before OpenOne looks for the stage argument. OpenOne and
 * OpenSet turn a number, a file or the whole set into texts looked up by resource name, and Paths
 * supplies the folders. Exit codes are 0 for success, 1 for a negative result and 2 for a run that
 * could not be carried out.
 */
using System.Diagnostics;
using System.Globalization;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Setup;
using Pivot.Search;
using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>
/// render, build, solve, replay and check stages. Stage numbers mean the stages packaged with the game
/// unless --sources is given, which takes them straight from stages/*.txt.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: dotnet run --project tools/Pivot.StageTool -- <verb> ...
          render <N|file.txt|file.json> [--sources]   print a stage as a picture
          build [--check] [--out DIR]                   stages/NN-name.txt -> StageData_N.json
          solve <N|file> [--sources] [--cap N]          shortest move list (R right, L left, D drop)
          replay <N|file> <moves> [--sources]           play a move list and show each outcome
          measure <N|file> [--sources] [--cap N]        explore every state of one stage and print its measures
          check [--sources] [--cap N] [-j N] [--chart]  measure every stage; non-zero exit on any failure
        """;

    /// <summary>
    /// With no arguments the verb is null and falls to the default arm, which prints the usage and
    /// returns 2.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            var rest = args.Skip(1).ToList();
            return args.FirstOrDefault() switch
            {
                "render" => Render(rest),
                "build" => Build(rest),
                "solve" => Solve(rest),
                "replay" => Replay(rest),
                "measure" => Measure(rest),
                "check" => Check(rest),
                _ => Fail(Usage),
            };
        }
        catch (Exception e) when (e is FormatException or IOException or ArgumentException or System.Text.Json.JsonException)
        {
            // OpenOne throws the usage text as an ArgumentException, so a missing stage argument
            // ends here and prints the help.
            return Fail(e.Message);
        }
        catch (Exception e) when (e is NotImplementedException or InvalidOperationException or StageLoadException)
        {
            // The game itself failed while playing the stage.
            return Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Errors go to standard error, so redirected results stay free of them. The 2 keeps a failed
    /// run apart from the 1 of an unsolved or outdated stage.
    /// </summary>
    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    static int Render(List<string> args)
    {
        var (texts, index, _) = OpenOne(args);
        // A file given by path is registered under index 0, so the same prefix-plus-index lookup
        // serves files and numbered stages.
        var json = texts.Load(StorageController.StageFilePrefix + index) ?? throw new FormatException($"no stage {index}");
        Console.Write(StageText.Format(StageFile.Read(json)));
        return 0;
    }

    static int Build(List<string> args)
    {
        bool check = Flag(args, "--check");
        var outDir = Option(args, "--out") ?? Paths.PackagedStages;
        var sources = StageSource.LoadFolder(Paths.Sources);
        // The plan compares the sources with what the output folder holds now; nothing is written
        // until Apply, which is what lets --check stop before it.
        var plan = StageBuild.Plan(sources, StageBuild.ReadFolder(outDir));
        var changes = plan.Where(i => i.Status != BuildStatus.UpToDate).ToList();
        foreach (var item in changes)
            Console.WriteLine($"{item.Status.ToString().ToLowerInvariant(),-8} {item.FileName}");
        if (check)
        {
            Console.WriteLine(changes.Count == 0
                ? $"{plan.Count} stage files up to date"
                : $"{changes.Count} stage files out of date; run: dotnet run --project tools/Pivot.StageTool -- build");
            // Pending changes give 1, so a script can use --check to detect stage files that lag
            // behind their sources.
            return changes.Count == 0 ? 0 : 1;
        }
        StageBuild.Apply(changes, outDir);
        Console.WriteLine($"{sources.Count} stages, {changes.Count} files written or removed in {outDir}");
        return 0;
    }

    static int Solve(List<string> args)
    {
        // Must come before OpenOne: in "solve --cap 500 3" the 500 would otherwise be taken as the
        // stage number.
        int cap = IntOption(args, "--cap") ?? StageSolver.DefaultCap;
        var (texts, index, _) = OpenOne(args);
        var json = texts.Load(StorageController.StageFilePrefix + index) ?? throw new FormatException($"no stage {index}");
        var r = StageCheck.Open(StageFile.Read(json)).Solve(cap);
        // Three cases: a solution, a finished search that proves there is none, and a search cut
        // at the cap, which proves nothing.
        Console.WriteLine(r.Found ? $"solution ({r.Moves.Length} moves): {SolveResult.FormatMoves(r.Moves)}"
            : r.Exhaustive ? "no solution" : $"no solution within {cap} states");
        Console.WriteLine($"states {r.States}, exhaustive {(r.Exhaustive ? "yes" : "no")}, {r.Elapsed.TotalSeconds:0.000} s, {r.StatesPerSecond:0} states/s");
        return r.Found ? 0 : 1;
    }

    static int Measure(List<string> args)
    {
        int cap = IntOption(args, "--cap") ?? StageSolver.DefaultCap;
        var (texts, index, _) = OpenOne(args);
        var json = texts.Load(StorageController.StageFilePrefix + index) ?? throw new FormatException($"no stage {index}");
        // Started before the stage is read and opened, so the printed time covers that as well as
        // the exploring.
        var clock = Stopwatch.StartNew();
        var m = StageMeasures.Of(StateGraph.Explore(StageCheck.Open(StageFile.Read(json)), cap));
        Console.WriteLine(m.Solved ? $"solution ({m.Moves} moves, {m.Runs} runs): {SolveResult.FormatMoves(m.Solution)}" : "no solution");
        Console.WriteLine($"states {m.States}{(m.Complete ? "" : " (cut at the cap)")}, dead ends {m.DeadEnds}, branching {F(m.Branching, "0.00")}, "
            + $"score {F(m.Score, "0.0")}, {clock.Elapsed.TotalSeconds:0.00} s");
        // OpenOne leaves the path in the list, so it can be found again here. The idea check needs
        // the source text itself, so it is skipped for a stage number or a .json file.
        var file = args.FirstOrDefault(a => a.EndsWith(".txt", StringComparison.OrdinalIgnoreCase));
        var idea = file is null ? null : StageCheck.IdeaProblem(new StageSource(0, "", File.ReadAllText(file)));
        if (idea is not null) Console.WriteLine(idea);
        // A solvable stage still gives 1 when its idea check reports a problem.
        return m.Solved && idea is null ? 0 : 1;
    }

    static int Replay(List<string> args)
    {
        // The stage and the move list are read by position, first and second, so --sources belongs
        // after them.
        if (args.Count < 2) return Fail(Usage);
        var moves = StageSource.ParseMoves(args[1]);
        args.RemoveAt(1);
        var (texts, index, count) = OpenOne(args);
        // Plays the moves in the headless game itself, so each outcome printed is the one the game
        // produced.
        var source = new GameMoveSource(texts, index, count);
        var state = source.Start();
        Console.WriteLine($"start: {state}");
        for (int i = 0; i < moves.Count; i++)
        {
            var r = source.Apply(state, moves[i]);
            Console.WriteLine($"{i + 1,3} {moves[i],-5} {r.Outcome,-4} {r.State}");
            // Goal and Dead carry no state to go on from, so the replay ends at either. Only a
            // goal on the very last move gives 0: with five moves listed, reaching it on the
            // fourth gives 1.
            if (r.Outcome != Outcome.Rest) return r.Outcome == Outcome.Goal && i == moves.Count - 1 ? 0 : 1;
            state = r.State!;
        }
        // Reached when every move came to rest short of the goal, or the list was empty.
        return 1;
    }

    static int Check(List<string> args)
    {
        int cap = IntOption(args, "--cap") ?? StageSolver.DefaultCap;
        int jobs = IntOption(args, "-j") ?? Environment.ProcessorCount;
        bool fromSources = Flag(args, "--sources"), chart = Flag(args, "--chart");
        var (texts, count, sources) = OpenSet(fromSources);
        var clock = Stopwatch.StartNew();
        // Chapters come from the source folder whenever it exists, even if the packaged stages are
        // the ones measured.
        var chapters = sources is not null ? StageSource.ChaptersOf(sources) : StageChapters.Load(texts, new Pivot.Platform.Headless.MemoryLog());
        var results = StageCheck.RunSet(texts, count, sources, chapters, cap, jobs);
        Console.Write(Table(results, sources, chapters));
        if (chart) Console.Write(Chart(results, chapters));
        // The par file sits beside the packaged stages, so results measured from the sources do
        // not touch it.
        if (!fromSources) WritePar(results);
        long states = results.Sum(r => (long)(r.Measures?.States ?? 0));
        // Sums the time of each stage rather than the wall clock, giving a rate per thread: four
        // stages of 2 s run side by side count as 8 s.
        double cpu = results.Sum(r => r.Elapsed.TotalSeconds);
        Console.WriteLine($"{results.Count(r => r.Passed)} of {count} stages pass; {states} states in {clock.Elapsed.TotalSeconds:0.0} s "
            + $"({(cpu > 0 ? states / cpu : 0):0} states/s per thread, {jobs} threads)");
        // All is true for an empty list, so the count is tested too; a set without stages must not
        // pass.
        return count > 0 && results.All(r => r.Passed) ? 0 : 1;
    }

    // Each stage's minimum move count beside the stage files, for the game to show; a stage without
    // a solution gets 0. Written only when it changes, so a check leaves the tree clean.
    static void WritePar(IReadOnlyList<StageCheck> results)
    {
        var text = StagePar.ToJson([.. results.Select(r => r.Measures is { Solved: true } m ? m.Moves : 0)]);
        var path = Path.Combine(Paths.PackagedStages, StagePar.FileName);
        if (File.Exists(path) && File.ReadAllText(path) == text) return;
        File.WriteAllText(path, text);
        Console.WriteLine($"par written to {path}");
    }

    public static string Table(IReadOnlyList<StageCheck> results, IReadOnlyList<StageSource>? sources, StageChapters chapters)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine($"{"stage",5} {"ch",2}  {"name",-20} {"idea",-34} {"moves",5} {"runs",4} {"states",7} {"dead",6} {"branch",6} {"score",6} {"time",7}  note");
        foreach (var r in results)
        {
            // Looks the source up by its position in the list; without sources, or past their end,
            // the column stays empty.
            var idea = sources?.ElementAtOrDefault(r.Index)?.Idea ?? "";
            var m = r.Measures;
            // Shows "-" for figures that only mean something with a solution. States and dead ends
            // skip this helper, so an unsolved stage still shows them.
            string Solved(Func<StageMeasures, string> f) => m is { Solved: true } ? f(m) : "-";
            sb.AppendLine($"{r.Index,5} {chapters.ChapterOf(r.Index) + 1,2}  {Cut(r.Name, 20),-20} {Cut(idea, 34),-34} {Solved(m => m.Moves.ToString()),5} {Solved(m => m.Runs.ToString()),4} "
                + $"{m?.States.ToString() ?? "-",7} {m?.DeadEnds.ToString() ?? "-",6} {Solved(m => F(m.Branching, "0.00")),6} {Solved(m => F(m.Score, "0.0")),6} "
                + $"{F(r.Elapsed.TotalSeconds, "0.00"),6}s  {r.Problem ?? ""}");
        }
        return sb.ToString();
    }

    /// <summary>The curve: one column per stage, as tall as its score; chapters start at the marks below.</summary>
    public static string Chart(IReadOnlyList<StageCheck> results, StageChapters chapters, int height = 12)
    {
        var scores = results.Select(r => r.Measures is { Solved: true } m ? m.Score : 0).ToList();
        // At least 1, because with a top of 0 each level would be 0 and unsolved stages would fill
        // the whole chart.
        double top = Math.Max(1, scores.DefaultIfEmpty(0).Max());
        var sb = new System.Text.StringBuilder();
        for (int row = height; row >= 1; row--)
        {
            // The middle of the row's band. With a top of 24 and 12 rows the levels are 1, 3, 5
            // and so on up to 23, so a score of 5 fills three rows.
            double level = top * (row - 0.5) / height;
            string label = row == height ? F(top, "0") : row == 1 ? "0" : "";
            sb.Append($"{label,6} |").AppendLine(string.Concat(scores.Select(v => v >= level ? '#' : ' ')).TrimEnd());
        }
        sb.Append("       +").AppendLine(string.Concat(scores.Select((_, i) => chapters.StartsChapter(i) ? '|' : '-')));
        // The 8 extra places match the label and axis to the left of the columns, so stage i
        // stands at 8 + i.
        var marks = new char[scores.Count + 8];
        Array.Fill(marks, ' ');
        // Clips a number at the end of the array: with 12 stages, a chapter starting at 11 has one
        // place left and shows only "1".
        foreach (int first in chapters.Firsts.Where(f => f < scores.Count))
            first.ToString(CultureInfo.InvariantCulture).CopyTo(0, marks, 8 + first, Math.Min(first.ToString(CultureInfo.InvariantCulture).Length, marks.Length - 8 - first));
        sb.AppendLine(new string(marks).TrimEnd() + "   (stage; chapters start at the marks)");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    static string Cut(string s, int n) => s.Length <= n ? s : s[..n];

    // A stage number (packaged, or from the sources with --sources) or a .txt/.json file of its own.
    static (ITextResources Texts, int Index, int Count) OpenOne(List<string> args)
    {
        bool fromSources = Flag(args, "--sources");
        var what = args.FirstOrDefault(a => !a.StartsWith('-')) ?? throw new ArgumentException(Usage);
        // A number is tried first, so a file whose whole name is a number needs a path such as ./3
        // to be read as a file.
        if (int.TryParse(what, out int index))
        {
            var (texts, count, _) = OpenSet(fromSources);
            if (index < 0 || index >= count) throw new ArgumentException($"stage {index} is not in 0..{count - 1}");
            return (texts, index, count);
        }
        var text = File.ReadAllText(what);
        // Whatever does not end in .json is parsed as stage text and converted, so callers only
        // ever load JSON.
        var json = what.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? text : StageFile.Write(StageText.Parse(text));
        return (StageTexts.Single(json), 0, 1);
    }

    static (ITextResources Texts, int Count, IReadOnlyList<StageSource>? Sources) OpenSet(bool fromSources)
    {
        // Loaded even for the packaged set, where Check uses the sources for chapters and ideas; a
        // missing folder matters only with --sources.
        var sources = Directory.Exists(Paths.Sources) ? StageSource.LoadFolder(Paths.Sources) : null;
        if (fromSources)
        {
            var list = sources ?? throw new IOException($"no stage sources in {Paths.Sources}");
            // Keyed by each source's own index; two sources with the same index make ToDictionary
            // throw an ArgumentException.
            return (new StageTexts(list.ToDictionary(s => StorageController.StageFilePrefix + s.Index, s => StageFile.Write(s.Data))), list.Count, list);
        }
        // Reads the stages embedded in the game's assembly, so edits to the JSON files show only
        // after the game is compiled again.
        var packaged = new EmbeddedTextResources(typeof(GameController).Assembly);
        return (packaged, PivotGame.CountStages(packaged), sources);
    }

    /// <summary>
    /// Remove both tests for the flag and takes it out of the list.
    /// </summary>
    static bool Flag(List<string> args, string name) => args.Remove(name);

    /// <summary>
    /// Removes the name together with its value: "3 --cap 500" leaves just "3". An absent option
    /// gives null, so callers can supply a default; a name at the very end throws.
    /// </summary>
    static string? Option(List<string> args, string name)
    {
        int i = args.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= args.Count) throw new ArgumentException($"{name} needs a value");
        var value = args[i + 1];
        args.RemoveRange(i, 2);
        return value;
    }

    static int? IntOption(List<string> args, string name) =>
        Option(args, name) is string v ? int.Parse(v, CultureInfo.InvariantCulture) : null;
}

/// <summary>Where the stage sources and the packaged stage files lie, found from the repository root.</summary>
public static class Paths
{
    /// <summary>
    /// Found once, when the class is first used, and kept for the rest of the run.
    /// </summary>
    public static string Root { get; } = FindRoot();
    public static string Sources => Path.Combine(Root, "stages");
    public static string PackagedStages => Path.Combine(Root, "src", "Pivot", "resources", "stages");

    /// <summary>
    /// Climbs from the working directory, then from the program's own folder, to the nearest folder
    /// holding Pivot.slnx, so the tool also works from a subfolder.
    /// </summary>
    static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pivot.slnx"))) return d.FullName;
        // With no marker found the working directory stands in, and the stage folders are looked
        // for beneath it.
        return Directory.GetCurrentDirectory();
    }
}
