using System.IO.Compression;
using System.Text;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Rules;
using Pivot.Setup;
using Pivot.Stage;
using Pivot.StageTool;
using Pivot.Tests.Support;

namespace Pivot.Tests.Rules.Golden;

/// <summary>
/// One stage played move by move: the hash of the state it opens in, then for every move its
/// outcome, the hash of the state it left and the frames it took. The trace ends with the first move
/// that clears the stage or loses it. Outcomes: r rest, g goal, d dead (forbidden cell, roll
/// limit), f failed (a stone that will not move), b both sides (a bar held on both sides).
/// </summary>
public sealed record Trace(int Seed, uint Start, string Outcomes, uint[] Hashes, int[] Frames)
{
    public string Line() =>
        $"{Seed} {Start:x8} {Outcomes} {string.Concat(Hashes.Select(h => h.ToString("x8")))} {string.Join(',', Frames)}";

    public static Trace Parse(string line)
    {
        var p = line.Split(' ');
        var outcomes = p[2];
        var hashes = new uint[outcomes.Length];
        for (int i = 0; i < hashes.Length; i++) hashes[i] = Convert.ToUInt32(p[3].Substring(i * 8, 8), 16);
        return new Trace(int.Parse(p[0]), Convert.ToUInt32(p[1], 16), outcomes, hashes, [.. p[4].Split(',').Select(int.Parse)]);
    }

    public static List<Trace> ReadAll(Stream gz)
    {
        using var reader = new StreamReader(new GZipStream(gz, CompressionMode.Decompress));
        var list = new List<Trace>();
        while (reader.ReadLine() is string line)
            if (line.Length > 0 && !line.StartsWith('#')) list.Add(Parse(line));
        return list;
    }

    public static void WriteAll(string path, IEnumerable<Trace> traces, string header)
    {
        using var file = File.Create(path);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        using var writer = new StreamWriter(gz, new UTF8Encoding(false));
        writer.WriteLine("# " + header);
        foreach (var t in traces) writer.WriteLine(t.Line());
    }

    /// <summary>Why the other trace differs from this one, or null when they agree.</summary>
    public string? Difference(Trace other, bool frames)
    {
        if (Start != other.Start) return $"seed {Seed}: opens in {other.Start:x8}, not {Start:x8}";
        int n = Math.Max(Outcomes.Length, other.Outcomes.Length);
        for (int i = 0; i < n; i++)
        {
            string want = i < Outcomes.Length ? $"{Outcomes[i]} {Hashes[i]:x8}" + (frames ? $" {Frames[i]} frames" : "") : "end";
            string got = i < other.Outcomes.Length ? $"{other.Outcomes[i]} {other.Hashes[i]:x8}" + (frames ? $" {other.Frames[i]} frames" : "") : "end";
            if (want != got) return $"seed {Seed}, move {i + 1}: {got}, not {want}";
        }
        return null;
    }
}

/// <summary>
/// Plays trace stages through the whole game headless, at 1/60 s a frame, as a player would. Wiring a
/// game takes far longer than playing a trace, so a game that ended its last trace at rest plays the
/// next one too; one whose trace ended in a clear or a loss is still running that sequence and is
/// replaced.
/// </summary>
public sealed class GameTrace
{
    const int FrameLimit = 5000;

    readonly SwappableStage stageText = new();
    readonly HeadlessPlatform platform;
    readonly PivotGame game;
    readonly GameController gc;

    public GameTrace()
    {
        platform = new HeadlessPlatform { Resources = stageText };
        game = PivotGame.Create(platform.Services, stageNum: 1, pictures: TestGame.SharedPictures);
        gc = game.Game;
        game.Frame(TestGame.Dt);
    }

    /// <summary>False once a trace has ended in a clear or a loss.</summary>
    public bool Reusable { get; private set; } = true;

    /// <summary>Plays every seed of the range on as few games as it can, in parallel.</summary>
    public static Trace[] PlayAll(int seeds, TraceStats? stats = null)
    {
        var played = new Trace[seeds];
        Parallel.For(0, seeds, () => new GameTrace(), (seed, _, player) =>
        {
            if (!player.Reusable) player = new GameTrace();
            played[seed] = player.Play(seed, stats);
            return player;
        }, _ => { });
        return played;
    }

    public Trace Play(int seed, TraceStats? stats = null)
    {
        if (!Reusable) throw new InvalidOperationException("this game is still ending its last trace");
        var (stage, moves) = TraceStages.Make(seed);
        stageText.Json = StorageController.ToJson(stage);
        Open();

        uint start = Hash();
        var outcomes = new StringBuilder();
        var hashes = new List<uint>();
        var frames = new List<int>();
        foreach (char move in moves)
        {
            var log = platform.Log.Lines;
            log.Clear();
            var before = stats is null ? default : TraceStats.Look(gc);
            switch (move)
            {
                case 'R': gc.RotatePlayer(Direction.Clockwise); break;
                case 'L': gc.RotatePlayer(Direction.Anticlockwise); break;
                default: gc.DropPlayer(); break;
            }
            char outcome = 'r';
            int n = 0;
            for (; ; n++)
            {
                if (log.Contains("Goal!")) { outcome = 'g'; break; }
                if (gc.PlayerX == 0 && gc.PlayerY == 0) { outcome = 'd'; break; }
                if (Playable()) break;
                if (n > FrameLimit) throw new TimeoutException($"seed {seed}: move {move} does not end");
                game.Frame(TestGame.Dt);
            }
            if (outcome == 'r' && (log.Contains(PlayerController.PushFailedMessage) || log.Contains(PlayerController.RotateFailedMessage))) outcome = 'f';
            if (outcome == 'r' && log.Contains(PlayerController.BothSidesMessage)) outcome = 'b';
            outcomes.Append(outcome);
            hashes.Add(outcome == 'd' ? 0 : Hash());
            frames.Add(n);
            stats?.Count(move, outcome, before, gc, game.Get<PlayerController>());
            if (outcome is 'g' or 'd')
            {
                Reusable = false;
                break;
            }
        }
        return new Trace(seed, start, outcomes.ToString(), [.. hashes], [.. frames]);
    }

    // What the end of a stage entry does, without the transition before it: the objects' flight in
    // takes many frames and decides nothing.
    void Open()
    {
        gc.SelectedStageIndex = 0;
        gc.StageIndex = 0;
        gc.IsGameMode = true;
        gc.History.Clear();
        gc.ClearedStageIndex = gc.prefsController.GetClearedStage();
        gc.TitleUIGroup.SetActive(false);
        gc.InitGameData(0, takeOver: false);
        gc.InitGame();
        gc.gameUIController.InitGameUI();
        gc.gameUIController.SetUndoButton();
    }

    bool Playable() =>
        gc.IsGameMode && !gc.SwitchingMode && !gc.IsPlayerMoving && !gc.IsUIMoving && !(gc.PlayerX == 0 && gc.PlayerY == 0);

    uint Hash() => TraceHash.Of(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY);

    sealed class SwappableStage : ITextResources
    {
        public string Json = "";
        public string? Load(string name) => name == StorageController.StageFilePrefix + 0 ? Json : null;
    }
}

/// <summary>Plays trace stages on the rules kernel alone, from the stage file: no game, no frames.</summary>
public sealed class KernelTrace
{
    readonly RulesGrid grid = new(), scratch = new();
    readonly Obj[,] objects = new Obj[StageGeometry.W, StageGeometry.H];

    public Trace Play(int seed)
    {
        var (stage, moves) = TraceStages.Make(seed);
        grid.LoadStage(stage);
        uint start = Hash();
        var outcomes = new StringBuilder();
        var hashes = new List<uint>();
        foreach (char m in moves)
        {
            var outcome = MoveRules.Play(grid, m switch { 'R' => Move.Right, 'L' => Move.Left, _ => Move.Drop }, scratch);
            char c = outcome switch
            {
                MoveOutcome.Clear => 'g',
                MoveOutcome.GameOver => 'd',
                MoveOutcome.Failed => 'f',
                MoveOutcome.Held => 'b',
                _ => 'r',
            };
            outcomes.Append(c);
            hashes.Add(c == 'd' ? 0 : Hash());
            if (c is 'g' or 'd') break;
        }
        return new Trace(seed, start, outcomes.ToString(), [.. hashes], new int[outcomes.Length]);
    }

    uint Hash()
    {
        grid.WriteObjects(objects);
        return TraceHash.Of(objects, grid.PlayerX, grid.PlayerY, grid.PlayerBottom, grid.GoalX, grid.GoalY);
    }
}

/// <summary>What the recorded traces exercise, so a fixture that stops covering a rule shows it.</summary>
public sealed class TraceStats
{
    public int Tilts, Pushes, Breaks, TurnsKept, TurnsRefused, WrongPose, Slides, RollLimits, Goals, Deaths, Failed, BothSides;

    public readonly record struct Snapshot(int GoalX, int Breakables, int Stones, int Support, bool InPose);

    public static Snapshot Look(GameController gc)
    {
        int breakables = 0, stones = 0;
        foreach (var o in gc.ObjectData)
        {
            if (o.type == ObjID.BreakableStone) breakables++;
            if (o.type == ObjID.Stone) stones++;
        }
        var (sx, sy) = StageGeometry.Support(gc.PlayerX, gc.PlayerY, gc.PlayerBottom);
        var s = StageGeometry.InGrid(sx, sy) ? gc.StageData[sx, sy] : default;
        return new Snapshot(gc.GoalX, breakables, stones, s.type, s.switchDirection == gc.PlayerBottom);
    }

    public void Count(char move, char outcome, Snapshot before, GameController gc, PlayerController rules)
    {
        lock (this)
        {
            if (outcome == 'g') Goals++;
            if (outcome == 'd') Deaths++;
            if (outcome == 'f') Failed++;
            if (outcome == 'b') BothSides++;
            if (move != 'D')
            {
                if (rules.recursion > 1) Slides++;
                if (outcome == 'd' && rules.recursion >= PlayerController.RollLimit) RollLimits++;
                return;
            }
            if (outcome == 'd') return;
            var after = Look(gc);
            if (after.Breakables < before.Breakables) Breaks++;
            else if (after.GoalX != before.GoalX) TurnsKept++;
            else if (before.Support == ObjID.Overturn) { if (before.InPose) TurnsRefused++; else WrongPose++; }
            else if (rules.LastMoves.Count > 0) { if (rules.LastMoves[0].rotate) Tilts++; else Pushes++; }
        }
    }

    public override string ToString() =>
        $"tilts {Tilts}, pushes and falls {Pushes}, breaks {Breaks}, turns kept {TurnsKept}, refused {TurnsRefused}, switches in another pose {WrongPose}, slides {Slides}, roll limits {RollLimits}, "
        + $"goals {Goals}, deaths {Deaths}, failed {Failed}, held on both sides {BothSides}";
}
