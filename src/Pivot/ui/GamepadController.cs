using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>
/// The gamepad. Its buttons stand for keys: A drops (and starts on the title), B undoes, X resets,
/// Start pauses, the shoulders jump five gates and Back opens the settings; Y asks for a hint. In a
/// stage the D-pad or the left stick is read as a flick would be, along the player's floor; on the
/// title it walks, and held it walks on. Any button hurries a transition along, or puts the ending away. A pad plugged in
/// late, or again, starts with nothing held, so a button held while it was gone does not press.
/// </summary>
public sealed class GamepadController(IGamepad pad) : Component
{
    /// <summary>The stick counts as pushed beyond this tilt, and as let go again below the second.</summary>
    public const float StickPush = 0.5f, StickLetGo = 0.3f;

    static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    public GameController gameController = null!;

    /// <summary>Screens that any button puts away (the ending), as any key does: while one is shown, a button clicks it and does nothing else.</summary>
    public SceneNode[] MoveOnButtons = [];

    readonly bool[] wasDown = new bool[Buttons.Length];
    readonly HeldWalk walk = new();
    PadButton? stick;
    // False from an unplugging until the pad has been read once again.
    bool connected = true;

    /// <summary>Run once per frame, before the tasks.</summary>
    public void ReadPad()
    {
        if (!pad.IsConnected)
        {
            connected = false;
            return;
        }
        ReadStick();
        foreach (var b in Buttons)
        {
            bool down = Down(b);
            // A pad that has just come holds nothing yet: what it holds now is only noted.
            bool pressed = connected && down && !wasDown[(int)b];
            wasDown[(int)b] = down;
            if (!pressed) continue;
            if (InputCommands.ShownMoveOn(MoveOnButtons) is { } moveOn) moveOn.Button!.Click();
            else InputCommands.Act(gameController, Resolve(b));
        }
        connected = true;

        walk.Tick(gameController, Down(PadButton.Left), Down(PadButton.Right));
    }

    bool Down(PadButton b) => pad.IsDown(b) || stick == b;

    // The stick is a fifth D-pad: the axis it leans furthest along, once past the push, until it comes back.
    void ReadStick()
    {
        var s = pad.LeftStick;
        float tilt = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (stick is not null && tilt >= StickLetGo) return;
        stick = tilt <= StickPush ? null
            : MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X > 0 ? PadButton.Right : PadButton.Left)
            : (s.Y > 0 ? PadButton.Up : PadButton.Down);
    }

    public InputCommand Resolve(PadButton button)
    {
        var gc = gameController;
        if (gc.IsTransitioning) return InputCommand.SkipTransition;
        // Y is the hint key H, as the keyboard has it.
        if (button == PadButton.Y) return InputCommands.ForKey(gc, Key.H);
        if (gc.IsGameMode && Flick(button) is { } flick)
            return InputCommands.Move(gc, GestureController.Judge(Vector2.Zero, flick, gc.PlayerBottom, gc.PlayerX, gc.PlayerY, gc.StageData));
        return InputCommands.ForKey(gc, button switch
        {
            PadButton.A => gc.IsGameMode ? Key.Space : Key.Enter,
            // Undo in play; behind a panel, B closes it.
            PadButton.B => gc.IsGameMode && !gc.PauseUIGroup.ActiveInHierarchy ? Key.Z : Key.Escape,
            PadButton.X => Key.R,
            PadButton.Start => gc.IsGameMode ? Key.Escape : Key.Enter,
            PadButton.Back => Key.S,
            PadButton.LeftShoulder => Key.PageUp,
            PadButton.RightShoulder => Key.PageDown,
            PadButton.Left => Key.Left,
            PadButton.Right => Key.Right,
            _ => Key.Up,
        });
    }

    // A press of the D-pad is read as a long flick that way.
    static Vector2? Flick(PadButton b) => b switch
    {
        PadButton.Left => new Vector2(-100f, 0f),
        PadButton.Right => new Vector2(100f, 0f),
        PadButton.Up => new Vector2(0f, 100f),
        PadButton.Down => new Vector2(0f, -100f),
        _ => null,
    };
}
