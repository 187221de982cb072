using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Rules;
using Pivot.Setup;
using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.Rules;

/// <summary>
/// The whole game wired as it runs and started on the title, then switched by hand into a stage
/// without a stage file: a test draws a small stage into the grids, the scene nodes are built from
/// them as a stage entry builds them, and moves run through the real frame loop at 1/60 s.
/// No stage files are packaged, so an outcome sequence that runs on to a mode switch finds none.
///
/// Pictures are read top row first. Cells:
///   .  empty        #  brick        P  player     G  goal        x  forbidden
///   p  the player standing in a forbidden cell      H  a stopper (a wall of the title floor)
///   I  ice          B  breakable    ^ &lt; v &gt;  overturn switch facing 0..3 quarter turns
///   S, T  stone: touching cells of one letter make one bar, along x first, else along y
/// A picture can be turned by whole quarter turns anticlockwise before it is placed, so that one
/// scene drawn with the support below serves every bottom.
/// </summary>
public sealed class RulesFixture
{
    public const float Dt = 1f / 60f;
    public const int Stages = 3;

    public readonly HeadlessPlatform Platform = new() { Resources = new StageFiles() };
    public readonly PivotGame Game;
    public readonly Scene Scene;
    public readonly GameController Gc;
    public readonly PlayerController Rules;
    public readonly StageDataController Data;

    /// <summary>Ids given to stone letters of the last picture: letter → id.</summary>
    public readonly Dictionary<char, int> StoneIds = [];

    public RulesFixture()
    {
        Game = PivotGame.Wire(Platform.Services, keyboard: null, Stages, TestGame.SharedPictures);
        Game.Start();
        Scene = Game.Scene;
        Gc = Game.Game;
        Rules = Game.Get<PlayerController>();
        Data = Game.Get<StageDataController>();
        Gc.IsGameMode = true;
        Gc.StageIndex = 0;
        Gc.SelectedStageIndex = 0;
        Gc.ClearedStageIndex = Gc.StageNum;
        Gc.TitleUIGroup.SetActive(false);
        Gc.GoalX = 1;
        Gc.GoalY = 1;
        Gc.ObjectData = new Obj[Gc.StageSizeW, Gc.StageSizeH];
        Build();
    }

    public List<string> Log => Platform.Log.Lines;

    /// <summary>
    /// Draws a picture into the inner area with its lower-left cell at (ox, oy), after turning it
    /// by turns quarter turns anticlockwise; the player stands in 'P' with the given bottom.
    /// </summary>
    public void Load(string picture, int bottom = 0, int turns = 0, int ox = 6, int oy = 8)
    {
        var cells = Turn(Parse(picture), turns);
        Gc.ObjectData = new Obj[Gc.StageSizeW, Gc.StageSizeH];
        StoneIds.Clear();
        var anchors = new Dictionary<char, (int X, int Y)>();
        int w = cells.GetLength(0), h = cells.GetLength(1);
        var taken = new bool[w, h];
        int nextId = 1;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (taken[x, y]) continue;
                char c = cells[x, y];
                int gx = ox + x, gy = oy + y;
                switch (c)
                {
                    case '.': break;
                    case 'P' or 'p':
                        Gc.PlayerX = gx;
                        Gc.PlayerY = gy;
                        Gc.ObjectData[gx, gy] = new Obj(c == 'P' ? ObjID.Player : ObjID.Ban, 0, gx, gy, 0, 1, 0, 0);
                        break;
                    case 'G':
                        Gc.GoalX = gx;
                        Gc.GoalY = gy;
                        Gc.ObjectData[gx, gy] = new Obj(ObjID.Goal, 0, gx, gy, 0, 1, 0, 0);
                        break;
                    case 'S' or 'T':
                        {
                            int run = 1;
                            while (x + run < w && cells[x + run, y] == c && !taken[x + run, y]) run++;
                            int dir = 0;
                            if (run > 1)
                                for (int i = 0; i < run; i++) taken[x + i, y] = true;
                            else
                            {
                                while (y + run < h && cells[x, y + run] == c && !taken[x, y + run]) run++;
                                for (int i = 0; i < run; i++) taken[x, y + i] = true;
                                dir = run > 1 ? 1 : 0;
                            }
                            anchors[c] = (gx, gy);
                            Gc.ObjectData[gx, gy] = new Obj(ObjID.Stone, nextId++, gx, gy, dir, run, 0, 0);
                            break;
                        }
                    default:
                        int type = c switch
                        {
                            '#' => ObjID.Brick,
                            'H' => ObjID.Stopper,
                            'I' => ObjID.Ice,
                            'B' => ObjID.BreakableStone,
                            'x' => ObjID.Ban,
                            '^' or '<' or 'v' or '>' => ObjID.Overturn,
                            _ => throw new FormatException($"unknown cell '{c}'"),
                        };
                        int facing = type == ObjID.Overturn ? "^<v>".IndexOf(c) : 0;
                        Gc.ObjectData[gx, gy] = new Obj(type, nextId++, gx, gy, 0, 1, 0, facing);
                        break;
                }
            }
        Gc.PlayerBottom = bottom;
        Build();
        // The scene build numbers the objects by their nodes.
        foreach (var (letter, (ax, ay)) in anchors) StoneIds[letter] = Gc.ObjectData[ax, ay].id;
    }

    /// <summary>
    /// Builds the object nodes and the stage grid from the object grid as the end of a stage entry
    /// does, and sets the control buttons to the player's bottom without a turn.
    /// </summary>
    public void Build()
    {
        Gc.stageGenerator.GenerateStage(true);
        Data.SetStageData();
        Gc.GameUIGroup.SetActive(true);
        Gc.GameControllUIGroup.SetActive(Gc.ControllMethod);
        Data.CompressObjectID();
        Gc.gameUIController.InitGameUI();
    }

    /// <summary>
    /// The player on a switch in its own pose at (12, 14), the picture's lower-left cell at (12, oy),
    /// the goal at (8, 20); after the half turn its support is the cell that lay at (13, 18), a brick
    /// when it is to find footing there.
    /// </summary>
    public static RulesFixture OnSwitch(bool footing, string picture = "P\n^", int oy = 13)
    {
        var f = new RulesFixture();
        f.Load(picture, ox: 12, oy: oy);
        var gc = f.Gc;
        if (footing) gc.ObjectData[13, 18] = new Obj(ObjID.Brick, 0, 13, 18, 0, 1, 0, 0);
        (gc.GoalX, gc.GoalY) = (8, 20);
        f.Build();
        return f;
    }

    /// <summary>The node that shows the object in cell (x, y) of the object grid.</summary>
    public SceneNode NodeAt(int x, int y) => Gc.AllObjects[Gc.ObjectData[x, y].id];

    /// <summary>The grid cells of every given letter of a picture placed as <see cref="Load"/> places it.</summary>
    public static HashSet<(int, int)> CellsOf(string picture, char letter, int turns = 0, int ox = 6, int oy = 8)
    {
        var cells = Turn(Parse(picture), turns);
        var found = new HashSet<(int, int)>();
        for (int x = 0; x < cells.GetLength(0); x++)
            for (int y = 0; y < cells.GetLength(1); y++)
                if (cells[x, y] == letter) found.Add((ox + x, oy + y));
        return found;
    }

    /// <summary>Where corner point (x, y) of a picture lands, the picture placed as <see cref="Load"/> places it.</summary>
    public static (int X, int Y) PointOf(string picture, int x, int y, int turns = 0, int ox = 6, int oy = 8)
    {
        var cells = Parse(picture);
        int w = cells.GetLength(0), h = cells.GetLength(1);
        for (int t = 0; t < turns % 4; t++)
        {
            (x, y) = (h - y, x);
            (w, h) = (h, w);
        }
        return (ox + x, oy + y);
    }

    /// <summary>The stage cells now covered by the stone with this id.</summary>
    public HashSet<(int, int)> StoneCells(int id)
    {
        var found = new HashSet<(int, int)>();
        for (int x = 0; x < Gc.StageSizeW; x++)
            for (int y = 0; y < Gc.StageSizeH; y++)
                if (Gc.StageData[x, y].type == ObjID.Stone && Gc.StageData[x, y].id == id) found.Add((x, y));
        return found;
    }

    static char[,] Parse(string picture)
    {
        var lines = picture.Replace("\r", "").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        int h = lines.Count, w = lines.Max(l => l.Length);
        var cells = new char[w, h];
        for (int row = 0; row < h; row++)
            for (int x = 0; x < w; x++)
                cells[x, h - 1 - row] = x < lines[row].Length ? lines[row][x] : '.';
        return cells;
    }

    // A quarter turn anticlockwise takes the bottom edge to the right edge; switches turn with it.
    static char[,] Turn(char[,] cells, int turns)
    {
        for (int t = 0; t < (turns % 4 + 4) % 4; t++)
        {
            int w = cells.GetLength(0), h = cells.GetLength(1);
            var next = new char[h, w];
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                {
                    char c = cells[x, y];
                    int k = "^<v>".IndexOf(c);
                    next[h - 1 - y, x] = k >= 0 ? "^<v>"[(k + 1) % 4] : c;
                }
            cells = next;
        }
        return cells;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Loop.Step(Dt);
    }

    /// <summary>
    /// Steps until no move and no UI turn runs, or until the move has ended in a clear or a game
    /// over, whose sequence then holds the lock; returns the frames it took.
    /// </summary>
    public int RunUntilIdle(int limit = 1200)
    {
        for (int i = 0; i < limit; i++)
        {
            if (!Gc.IsPlayerMoving && !Gc.IsUIMoving) return i;
            if (OutcomeBegun) return i;
            Step();
        }
        throw new TimeoutException($"still moving after {limit} frames");
    }

    /// <summary>A clear has logged its line, or a game over has put the player in the frame's corner.</summary>
    public bool OutcomeBegun => (Gc.PlayerX, Gc.PlayerY) == (0, 0) || Log.Contains("Goal!");

    /// <summary>One roll straight on the rules, as a command would start it.</summary>
    public void Roll(int dir, bool newCommand = true)
    {
        if (newCommand) Rules.recursion = 0;
        Rules.StartTask(Rules.MovePlayer(dir));
        RunUntilIdle();
    }

    /// <summary>One drop straight on the rules.</summary>
    public void Drop()
    {
        Rules.StartTask(Rules.DropPlayer());
        RunUntilIdle();
    }

    public Obj[,] CopyObjects() => (Obj[,])Gc.ObjectData.Clone();

    public static bool SameObjects(Obj[,] a, Obj[,] b)
    {
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
                if (!a[x, y].Equals(b[x, y])) return false;
        return true;
    }
}
