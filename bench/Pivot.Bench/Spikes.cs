/*
 * Drives the game headless through PivotGame and prints, for several kinds of command, the worst
 * and median frame time and the bytes allocated per command. Play is the unit of measurement: it
 * issues one command, steps the game and rebuilds the draw list until Busy is false, and adds its
 * numbers to a Figures. Each scenario runs two passes and clears its Figures at the start of both,
 * so the report holds the second pass and the first is warm-up. Stage scenarios must get through
 * Enter first, and one that cannot is skipped.
 */
using System.Diagnostics;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Rules;
using Pivot.Setup;
using Pivot.Ui;

namespace Pivot.Bench;

/// <summary>
/// The frames around a roll, an undo and a restart, headless, each timed and weighed alone: the
/// worst frame of each (a spike is what a player sees), and what a whole move allocates.
/// </summary>
public static class Spikes
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Counts per pass; the half turns use a quarter of Rounds, 15.
    /// </summary>
    const int Rounds = 60, Restarts = 12;

    public static void Measure()
    {
        // Painted once and handed to every game created here, so painting stays outside the timed
        // frames.
        var pictures = GamePictures.Paint();
        var platform = new HeadlessPlatform();
        var game = PivotGame.Create(platform.Services, pictures: pictures);
        int biggest = Biggest(game, pictures);
        Console.WriteLine("roll, undo and restart, headless (step + DrawList.Build), after a warm-up round:");
        // When the first stage is itself the biggest, the list holds it once, so it is not
        // measured and printed twice.
        foreach (int stage in biggest == 0 ? [0] : new[] { 0, biggest })
        {
            game = PivotGame.Create(new HeadlessPlatform().Services, pictures: pictures);
            if (!Enter(game, stage)) continue;
            var list = new DrawList();
            var gc = game.Game;
            Figures roll = new(), undo = new(), restart = new();
            for (int pass = 0; pass < 2; pass++)
            {
                roll.Clear();
                undo.Clear();
                restart.Clear();
                for (int i = 0; i < Rounds; i++)
                {
                    Play(game, list, roll, () => MoveRequest.Clockwise.Send(gc));
                    // The undo directly follows its roll, so the rounds repeat one move instead of
                    // carrying the player on through the stage.
                    Play(game, list, undo, gc.BackHistry);
                }
                for (int i = 0; i < Restarts; i++) Play(game, list, restart, gc.ResetStage);
            }
            // Stages are indexed from 0 but printed from 1.
            Console.WriteLine($"  stage {stage + 1} ({gc.AllObjects.Count} object nodes, {list.Count} items drawn):");
            Console.WriteLine($"    roll: {roll.Report("roll")}");
            Console.WriteLine($"    undo: {undo.Report("undo")}");
            Console.WriteLine($"    restart: {restart.Report("restart")}");
        }
        Moves(pictures);
        TitleSteps(pictures);
        HalfTurns(pictures);
    }

    // Steps along the title floor, right and left in turn, each to where the floor rests again.
    static void TitleSteps(GamePictures pictures)
    {
        var game = PivotGame.Create(new HeadlessPlatform().Services, pictures: pictures);
        var gc = game.Game;
        var list = new DrawList();
        Figures steps = new();
        for (int pass = 0; pass < 2; pass++)
        {
            steps.Clear();
            // Integer division makes runs of six: i = 0 to 5 asks for +1, 6 to 11 for -1, and so
            // on. Over 60 rounds that is 30 steps each way.
            for (int i = 0; i < Rounds; i++)
                Play(game, list, steps, () => gc.ScrollStage(i / 6 % 2 == 0 ? 1 : -1));
        }
        Console.WriteLine($"  the title ({gc.AllObjects.Count} object nodes):");
        Console.WriteLine($"    step: {steps.Report("step")}");
    }

    // The player on a switch in a walled room with a stone, ice and a breakable stone; in the first
    // stage a brick gives it footing after the half turn, in the second none, so the turn is taken back.
    static string SwitchRoom(bool footing)
    {
        var rows = new List<string>();
        // The picture is 22 rows of 16 characters, with the room's walls at rows 4 and 17, equally
        // far from the top and bottom edges.
        for (int r = 0; r < 22; r++)
        {
            var row = (r is 4 or 17 ? "################" : r is > 4 and < 17 ? "#..............#" : "................").ToCharArray();
            if (r == 12) row[7] = 'P';
            if (r == 13) row[7] = '^';
            // A half turn about the picture's middle takes row r, column c to 21 - r, 15 - c. The
            // brick at 8, 8 therefore lands at 13, 7, the cell just under the player's 12, 7.
            // Moving the player, the room or the brick means working this out again.
            if (r == 8 && footing) row[8] = '#';
            if (r == 16) (row[2], row[10]) = ('G', 'S');
            if (r == 15) (row[12], row[4]) = ('B', 'I');
            rows.Add(new string(row));
        }
        return "bottom: 0\n" + string.Join("\n", rows) + "\n";
    }

    static void HalfTurns(GamePictures pictures)
    {
        // The order matters: index 0 has the footing and index 1 has none, which is how the loop
        // below chooses the stage to enter.
        var stages = new Texts(SwitchRoom(footing: true), SwitchRoom(footing: false));
        foreach (bool footing in new[] { true, false })
        {
            var game = PivotGame.Create(new HeadlessPlatform { Resources = stages }.Services with { Log = new QuietLog() }, pictures: pictures);
            var gc = game.Game;
            if (!Enter(game, footing ? 0 : 1)) continue;
            var list = new DrawList();
            Figures turns = new(), undo = new();
            for (int pass = 0; pass < 2; pass++)
            {
                turns.Clear();
                undo.Clear();
                for (int i = 0; i < Rounds / 4; i++)
                {
                    Play(game, list, turns, gc.DropPlayer);
                    // A turn that is taken back leaves the player where it was, so only the
                    // standing turn is paired with an undo. The undo figures stay empty otherwise,
                    // and Report must not be called on them.
                    if (footing) Play(game, list, undo, gc.BackHistry);
                }
            }
            Console.WriteLine($"  a half turn {(footing ? "that stands" : "taken back for want of footing")} ({gc.AllObjects.Count} object nodes):");
            Console.WriteLine($"    turn: {turns.Report("turn")}");
            if (footing) Console.WriteLine($"    undo: {undo.Report("undo")}");
        }
    }

    sealed class Texts(params string[] pictures) : ITextResources
    {
        readonly string[] files = [.. pictures.Select(p => Stage.StorageController.ToJson(Stage.StageText.Parse(p)))];

        /// <summary>
        /// Answers only the stage prefix followed by an index within the array; any other name
        /// gives null.
        /// </summary>
        public string? Load(string name) =>
            name.StartsWith(Stage.StorageController.StageFilePrefix) && int.TryParse(name[Stage.StorageController.StageFilePrefix.Length..], out int i)
            && i >= 0 && i < files.Length ? files[i] : null;
    }

    // A drop that moves a stone and a roll that slides on ice, each with its undo, on the first stage
    // whose opening move does; the drop's stage picture goes to a log that keeps nothing, as a file
    // log keeps nothing in memory.
    static void Moves(GamePictures pictures)
    {
        var services = new HeadlessPlatform().Services with { Log = new QuietLog() };
        int stages = PivotGame.Create(services, pictures: pictures).Game.StageNum;
        var rules = new RulesGrid();
        var scratch = new RulesGrid();
        var events = new List<RuleEvent>();
        bool Slides(Flow.GameController gc, Move move)
        {
            rules.LoadCells(gc.StageData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom);
            events.Clear();
            // The move is tried on the rules grid, not played in the game. Rest is required so
            // that a slide ending in a clear or a loss is not chosen for repeated play.
            return MoveRules.Play(rules, move, scratch, events) == MoveOutcome.Rest && events.Exists(e => e.IsSlide);
        }
        // This pick accepts whatever stage it is given; the trial play in Steady decides, by
        // whether the drop leaves an entry in the history.
        Steady(services, pictures, stages, "a drop that moves a stone", "drop", gc => gc.DropPlayer);
        Steady(services, pictures, stages, "a roll that slides on ice", "slide", gc =>
            Slides(gc, Move.Right) ? () => MoveRequest.Clockwise.Send(gc)
            : Slides(gc, Move.Left) ? () => MoveRequest.Anticlockwise.Send(gc)
            : null);
    }

    // The move that pick finds for a stage, played with its undo on the first stage where it is kept.
    static void Steady(PlatformServices services, GamePictures pictures, int stages, string title, string what, Func<Flow.GameController, Action?> pick)
    {
        for (int stage = 0; stage < stages; stage++)
        {
            var game = PivotGame.Create(services, pictures: pictures);
            var gc = game.Game;
            // The order matters: pick reads the stage's cells, so it runs only once the stage has
            // been entered.
            if (!Enter(game, stage) || pick(gc) is not { } move) continue;
            var list = new DrawList();
            Figures moves = new(), undo = new();
            Play(game, list, moves, move);
            // A move that left no history has nothing to undo and could not be repeated from the
            // same position, so the next stage is tried.
            if (gc.History.Count == 0) continue;
            // Takes back the trial move, so that the passes begin from the opening position.
            Play(game, list, undo, gc.BackHistry);
            for (int pass = 0; pass < 2; pass++)
            {
                moves.Clear();
                undo.Clear();
                for (int i = 0; i < Rounds; i++)
                {
                    Play(game, list, moves, move);
                    Play(game, list, undo, gc.BackHistry);
                }
            }
            Console.WriteLine($"  stage {stage + 1}, {title}:");
            Console.WriteLine($"    {what}: {moves.Report(what)}");
            Console.WriteLine($"    undo: {undo.Report("undo")}");
            return;
        }
    }

    sealed class QuietLog : IDebugLog
    {
        public void Log(string line) { }
        public void Log(ReadOnlySpan<char> line) { }
    }

    // The stage with the most objects: where a rebuild costs most.
    static int Biggest(PivotGame game, GamePictures pictures)
    {
        // Starting at -1 lets any stage that can be entered win, and the strict comparison below
        // keeps the earlier one on a tie. If none can be entered the answer is 0.
        int best = 0, most = -1;
        for (int s = 0; s < game.Game.StageNum; s++)
        {
            var g = PivotGame.Create(new HeadlessPlatform().Services, pictures: pictures);
            if (!Enter(g, s)) continue;
            if (g.Game.AllObjects.Count > most) (best, most) = (s, g.Game.AllObjects.Count);
        }
        return best;
    }

    static bool Enter(PivotGame game, int stage)
    {
        var gc = game.Game;
        gc.SelectedStageIndex = stage;
        gc.SwitchToGameMode(false);
        // The limit of 3000 frames, 50 seconds of game time, ends the wait if the game never comes
        // to rest; the caller then gets false.
        for (int i = 0; i < 3000 && Busy(game); i++) game.Frame(Dt);
        return gc.IsGameMode && !Busy(game);
    }

    static bool Busy(PivotGame game) =>
        game.Game.IsPlayerMoving || game.Game.IsUIMoving || game.Game.SwitchingMode || game.Game.IsTransitioning;

    // One command from the frame that asks for it until everything rests again.
    static void Play(PivotGame game, DrawList list, Figures figures, Action command)
    {
        long moveBytes = 0;
        // The first frame runs unconditionally, because the game is still at rest until the
        // command is given. The cap is 1200 frames, 20 seconds of game time.
        for (int f = 0; f < 1200 && (f == 0 || Busy(game)); f++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // Issued inside the timed span, so the command's own cost counts towards its first
            // frame.
            if (f == 0) command();
            game.Frame(Dt);
            list.Build(game.Scene);
            // The time is taken before the sample is stored, but the bytes are read after it, so
            // any growth of the sample list is counted as allocation.
            figures.Frames.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            moveBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        figures.Bytes += moveBytes;
        figures.Moves++;
    }

    sealed class Figures
    {
        public readonly List<double> Frames = [];
        public long Bytes;
        public int Moves;

        public void Clear()
        {
            // Clearing keeps the list's capacity, so room grown during warm-up is reused in the
            // measured pass.
            Frames.Clear();
            Bytes = 0;
            Moves = 0;
        }

        /// <summary>
        /// Needs at least one Play since the last Clear, as indexing an empty list throws. With an
        /// even count the median is the upper of the middle two: of 4 frames, the third smallest.
        /// </summary>
        public string Report(string what)
        {
            var sorted = Frames.Order().ToList();
            return $"worst frame {sorted[^1]:F0} µs, median {sorted[sorted.Count / 2]:F1} µs over {sorted.Count} frames; "
                + $"{(double)Bytes / Moves:F0} bytes allocated a {what} ({Moves} of them)";
        }
    }
}
