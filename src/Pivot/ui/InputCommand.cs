using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>A jump along the title floor, more than one gate at a time.</summary>
public enum TitleTravel { None, BackFive, OnFive, FirstGate, FirstOpenGate }

/// <summary>
/// What a key or a gamepad button does now: click a button as the pointer would, ask for a move,
/// switch the sound, hurry a transition, say no, travel the title or ask for a hint.
/// </summary>
public readonly record struct InputCommand(
    SceneNode? Button = null, MoveRequest Move = MoveRequest.None, bool ToggleMute = false, bool Skip = false,
    bool Refuse = false, TitleTravel Travel = TitleTravel.None, bool Hint = false)
{
    public static InputCommand None => default;
    public static InputCommand SkipTransition => new(Skip: true);
    public static InputCommand Refused => new(Refuse: true);
    public static InputCommand Mute => new(ToggleMute: true);
    public static InputCommand AskHint => new(Hint: true);

    public bool IsNone => this == default;
}

/// <summary>The rules both the keys and the gamepad follow: what reaches the game at this moment, and how it is done.</summary>
public static class InputCommands
{
    /// <summary>What a key does now, outside a transition. The gamepad's buttons stand for keys too.</summary>
    public static InputCommand ForKey(GameController gc, Key key)
    {
        if (key == Key.M) return InputCommand.Mute;
        if (gc.IsGameMode)
        {
            return key switch
            {
                Key.Right or Key.D => Move(gc, MoveRequest.Clockwise),
                Key.Left or Key.A => Move(gc, MoveRequest.Anticlockwise),
                Key.Down or Key.Space => Move(gc, MoveRequest.Drop),
                Key.Z or Key.Backspace => Click(gc.UndoButton),
                // R resets whenever the pause panel's reset could be used, open or not.
                Key.R => gc.IsStageAtRest ? new InputCommand(gc.ResetButton) : InputCommand.None,
                Key.H => Hint(gc),
                Key.Escape => Click(gc.PauseUIGroup.ActiveInHierarchy ? gc.ClosePauseButton : gc.PauseButton),
                _ => InputCommand.None,
            };
        }
        return key switch
        {
            Key.Left or Key.A => Click(gc.TitlePrevButton),
            Key.Right or Key.D => Click(gc.TitleNextButton),
            Key.PageUp => Travel(gc, TitleTravel.BackFive),
            Key.PageDown => Travel(gc, TitleTravel.OnFive),
            Key.Home => Travel(gc, TitleTravel.FirstGate),
            Key.End => Travel(gc, TitleTravel.FirstOpenGate),
            Key.Enter or Key.Space => Click(gc.GameStartButton),
            Key.S => Click(gc.SettingButton),
            Key.Escape => Click(gc.settingController.CloseButton),
            _ => InputCommand.None,
        };
    }

    public static void Act(GameController gc, InputCommand command)
    {
        if (command.Button is { } button) button.Button!.Click();
        gc.AskMove(command.Move);
        if (command.ToggleMute) gc.soundController.ToggleMute();
        if (command.Skip) gc.SkipTransition();
        if (command.Refuse) gc.Refuse();
        if (command.Travel != TitleTravel.None) gc.TravelOnTitle(command.Travel);
        if (command.Hint) gc.AskForHint();
    }

    /// <summary>
    /// Moves only while a stage is played and its UI is open to the player: not during the switch
    /// into it (the player would roll under the falling stage); behind the pause panel they are refused.
    /// </summary>
    public static InputCommand Move(GameController gc, MoveRequest move)
    {
        if (gc.PauseUIGroup.ActiveInHierarchy) return InputCommand.Refused;
        bool playing = !gc.SwitchingMode && gc.GameUIGroup.ActiveInHierarchy;
        return playing ? new InputCommand(Move: move) : InputCommand.None;
    }

    /// <summary>The hint, the keys' H and the gamepad's Y alike, wherever its button could be clicked.</summary>
    public static InputCommand Hint(GameController gc) => Reaches(gc.HintButton) ? InputCommand.AskHint : InputCommand.None;

    public static InputCommand Click(SceneNode button) => Reaches(button) ? new InputCommand(button) : InputCommand.None;

    /// <summary>Travel goes where the title's own walk buttons could be used.</summary>
    public static InputCommand Travel(GameController gc, TitleTravel travel) =>
        Reaches(gc.TitleNextButton) ? new InputCommand(Travel: travel) : InputCommand.None;

    /// <summary>A held walk on the title asks again, once the walk before it has ended and another can start.</summary>
    public static InputCommand WalkOn(GameController gc, int dir) =>
        gc.CanStartWalk(dir) ? Click(dir > 0 ? gc.TitleNextButton : gc.TitlePrevButton) : InputCommand.None;

    /// <summary>The first of the screens that any key or pad button puts away (the ending) that is shown now, or null.</summary>
    public static SceneNode? ShownMoveOn(SceneNode[] screens)
    {
        foreach (var b in screens)
            if (b.ActiveInHierarchy) return b;
        return null;
    }

    /// <summary>Whether a click at the button's centre would land on it.</summary>
    public static bool Reaches(SceneNode button) =>
        button.Button is { Interactable: true } && button.ActiveInHierarchy &&
        ReferenceEquals(PointerDispatch.TopButtonAt(button.Scene.Screen, button.WorldPosition), button);
}

/// <summary>A held direction repeats after a short delay: from then on it asks again every frame, and the game takes it when it can.</summary>
public sealed class HeldRepeat
{
    /// <summary>Frames a direction is held before it repeats.</summary>
    public const int Delay = 15;

    int held;

    /// <summary>Called once per frame with whether the direction is held; true when it should ask again now.</summary>
    public bool Tick(bool down)
    {
        held = down ? held + 1 : 0;
        return held > Delay;
    }
}

/// <summary>The title's held walk, for the keys and the gamepad alike: a held back or on walks on from gate to gate.</summary>
public sealed class HeldWalk
{
    readonly HeldRepeat back = new(), on = new();

    /// <summary>Called once per frame with which ways are held.</summary>
    public void Tick(GameController gc, bool backDown, bool onDown)
    {
        bool title = !gc.IsGameMode;
        if (back.Tick(title && backDown)) InputCommands.Act(gc, InputCommands.WalkOn(gc, -1));
        if (on.Tick(title && onDown)) InputCommands.Act(gc, InputCommands.WalkOn(gc, 1));
    }
}
