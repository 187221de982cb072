using Pivot.Desktop;
using Pivot.Platform;
using Pivot.Setup;

namespace Pivot.Probe;

/// <summary>One scripted step; every step takes at least one frame, so a press is held for a frame before its release.</summary>
public abstract record Step
{
    public sealed record Wait(int Frames) : Step;
    public sealed record Press(Vector2 At) : Step;
    public sealed record Move(Vector2 At) : Step;
    public sealed record Release : Step;
    public sealed record Drag(Vector2 From, Vector2 To, int Frames) : Step;
    public sealed record KeyPress(Key Key) : Step;
    /// <summary>Holds a key down for a number of frames, then lets it go.</summary>
    public sealed record KeyHold(Key Key, int Frames) : Step;
    public sealed record Shot(string Path) : Step;
    public sealed record Stage(int Index) : Step;
    /// <summary>Presses a named button for two frames and lets go over it.</summary>
    public sealed record Click(string Button) : Step;
    /// <summary>Plays the move the hint on screen shows, by its key; nothing when no hint is shown.</summary>
    public sealed record Follow : Step;
    /// <summary>Waits until no move, mode switch or button turn runs (at most 20 s).</summary>
    public sealed record Idle : Step;
    /// <summary>Presses the full-screen key.</summary>
    public sealed record FullScreen : Step;
    /// <summary>Sizes the window, as a player dragging its edge would.</summary>
    public sealed record Size(int Width, int Height) : Step;
    /// <summary>Times the frames from here to the next measure step (or the end) as one section; "end" only closes.</summary>
    public sealed record Measure(string Name) : Step;

    /// <summary>Reads a script: one step a line, '#' starts a comment, positions in screen units with y up.</summary>
    public static List<Step> Parse(IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            float F(int i) => float.Parse(w[i], System.Globalization.CultureInfo.InvariantCulture);
            int I(int i) => int.Parse(w[i], System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                steps.Add((w[0], w.Length) switch
                {
                    ("wait", 2) => new Wait(Math.Max(1, I(1))),
                    ("press", 3) => new Press(new Vector2(F(1), F(2))),
                    ("move", 3) => new Move(new Vector2(F(1), F(2))),
                    ("release", 1) => new Release(),
                    ("drag", 6) => new Drag(new Vector2(F(1), F(2)), new Vector2(F(3), F(4)), Math.Max(1, I(5))),
                    ("key", 2) => new KeyPress(Enum.Parse<Key>(w[1], ignoreCase: true)),
                    ("hold", 3) => new KeyHold(Enum.Parse<Key>(w[1], ignoreCase: true), Math.Max(1, I(2))),
                    ("shot", 2) => new Shot(w[1]),
                    ("stage", 2) => new Stage(I(1)),
                    ("click", 2) => new Click(w[1]),
                    ("idle", 1) => new Idle(),
                    ("follow", 1) => new Follow(),
                    ("fullscreen", 1) => new FullScreen(),
                    ("size", 3) => new Size(I(1), I(2)),
                    ("measure", 2) => new Measure(w[1]),
                    _ => throw new FormatException("unknown step or wrong number of arguments"),
                });
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                throw new FormatException($"script line {n}: \"{line}\": {e.Message}", e);
            }
        }
        return steps;
    }
}

/// <summary>Runs a script against the host, one frame at a time, for a fixed number of frames.</summary>
public sealed class ScriptRunner(ScriptedInput input, IReadOnlyList<Step> steps, PivotGame? game, int frames, string? finalShot)
    : IFrameHook
{
    const int IdleLimit = 1200;

    int index = -1;
    int framesLeft;
    Step? current;

    /// <summary>Frames a script takes to run.</summary>
    public static int Length(IEnumerable<Step> steps) => steps.Sum(FramesOf);

    static int FramesOf(Step step) => step switch
    {
        Step.Wait w => w.Frames,
        Step.Drag d => d.Frames + 2,
        Step.KeyHold h => h.Frames + 1,
        Step.Click => 3,
        Step.Idle => IdleLimit,
        _ => 1,
    };

    /// <summary>End the run as soon as the script is done, rather than after the frame count.</summary>
    public bool StopWhenDone { get; init; }

    /// <summary>When the first frame had been presented.</summary>
    public DateTime? FirstFramePresented { get; private set; }

    /// <summary>Where the draw counts of measured frames come from.</summary>
    public Renderer? Renderer { get; init; }

    /// <summary>The measured sections, in the order the script opened them.</summary>
    public List<FrameSection> Sections { get; } = [];

    FrameSection? measuring;
    long frameStarted;

    public bool BeforeStep(long frame)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (frame == 1) FirstFramePresented = DateTime.Now;
        // The frame before this one is over: from its start to this one's.
        if (measuring is not null && frameStarted != 0)
            measuring.Times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frameStarted, now).TotalMilliseconds);
        frameStarted = now;
        if (frame >= frames) return false;
        if (framesLeft == 0)
        {
            if (index + 1 >= steps.Count)
            {
                current = null;
                return !StopWhenDone;
            }
            current = steps[++index];
            framesLeft = FramesOf(current);
        }
        Apply();
        framesLeft--;
        if (current is Step.Idle && IsIdle()) framesLeft = 0;
        return true;
    }

    void Apply()
    {
        switch (current)
        {
            case Step.Press p:
                input.Position = p.At;
                input.IsHeld = true;
                break;
            case Step.Move m:
                input.Position = m.At;
                break;
            case Step.Release:
                input.IsHeld = false;
                break;
            case Step.Drag d:
                int done = FramesOf(d) - framesLeft;
                input.IsHeld = done <= d.Frames;
                input.Position = Vector2.Lerp(d.From, d.To, Math.Min(1f, done / (float)d.Frames));
                break;
            case Step.KeyPress k:
                input.Press(k.Key);
                break;
            case Step.KeyHold h:
                input.Hold(h.Key, framesLeft > 1);
                break;
            case Step.Follow when game?.Get<Pivot.Ui.HintController>().Shown?.Hint.Next is { } move:
                input.Press(move switch
                {
                    Pivot.Rules.Move.Right => Key.Right,
                    Pivot.Rules.Move.Left => Key.Left,
                    _ => Key.Down,
                });
                break;
            case Step.FullScreen:
                input.FullScreenPressed = true;
                break;
            case Step.Size z:
                Raylib_cs.Raylib.SetWindowSize(z.Width, z.Height);
                break;
            case Step.Click c:
                var at = ButtonAt(c.Button);
                if (at is null) break;
                input.Position = at.Value;
                input.IsHeld = framesLeft > 1;
                break;
            case Step.Stage s when framesLeft == 1:
                StartStage(s.Index);
                break;
            case Step.Measure m:
                measuring = m.Name == "end" ? null : new FrameSection(m.Name);
                if (measuring is not null) Sections.Add(measuring);
                break;
        }
    }

    bool IsIdle() => game is null ||
        !(game.Game.IsPlayerMoving || game.Game.SwitchingMode || game.Game.IsUIMoving);

    Vector2? ButtonAt(string name)
    {
        var ui = game?.Ui;
        SceneNode? node = name.ToLowerInvariant() switch
        {
            "right" => ui?.TurnRightButton,
            "left" => ui?.TurnLeftButton,
            "drop" => ui?.DropButton,
            "undo" => ui?.UndoButton,
            "hint" => ui?.HintButton,
            "pause" => ui?.PauseButton,
            "close" => ui?.ClosePauseButton,
            "reset" => ui?.ResetButton,
            "title" => ui?.ToTitleButton,
            "next" => ui?.TitleNextButton,
            "prev" => ui?.TitlePrevButton,
            "start" => ui?.GameStartButton,
            "settings" => ui?.SettingButton,
            "buttons" => ui?.ButtonControllButton,
            "flicks" => ui?.FlickControllButton,
            "done" => ui?.CloseButton,
            "mute" => ui?.MuteIcon,
            _ => null,
        };
        if (node is null) Console.WriteLine($"probe: click: no button \"{name}\", skipped");
        return node?.WorldPosition;
    }

    void StartStage(int stage)
    {
        if (game is null)
        {
            Console.WriteLine("probe: stage: no game in this mode, skipped");
            return;
        }
        var gc = game.Game;
        if (stage < 0 || stage >= gc.StageNum)
        {
            Console.WriteLine($"probe: stage {stage}: there are {gc.StageNum} stages, skipped");
            return;
        }
        gc.SelectedStageIndex = stage;
        gc.SwitchToGameMode(false);
    }

    public void AfterDraw(long frame)
    {
        if (measuring is not null && Renderer is not null)
        {
            measuring.DrawCalls += Renderer.DrawCalls;
            measuring.TextureChanges += Renderer.TextureChanges;
        }
        if (current is Step.Shot s && framesLeft == 0) Save(s.Path);
        if (frame == frames - 1 && finalShot is not null) Save(finalShot);
    }

    static void Save(string path)
    {
        GameWindow.SaveShot(path);
        Console.WriteLine($"probe: wrote {path}");
    }
}

/// <summary>Frames timed together: each frame's time from its start to the next one's, and its draw counts.</summary>
public sealed class FrameSection(string name)
{
    public string Name => name;
    public List<double> Times { get; } = [];
    public long DrawCalls { get; set; }
    public long TextureChanges { get; set; }

    /// <summary>One line for the bench to read.</summary>
    public string Report()
    {
        if (Times.Count == 0) return $"section {name} frames=0";
        var sorted = Times.Order().ToList();
        double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(inv, $"section {name} frames={sorted.Count} median-ms={At(0.5):F2} p99-ms={At(0.99):F2} worst-ms={sorted[^1]:F2} "
            + $"draw-calls={(double)DrawCalls / sorted.Count:F1} texture-changes={(double)TextureChanges / sorted.Count:F1}");
    }
}
