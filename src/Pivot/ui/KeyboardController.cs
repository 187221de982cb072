using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>What a key does now: click a button as the pointer would, ask for a move, switch the sound or hurry a transition.</summary>
public readonly record struct KeyCommand(SceneNode? Button, MoveRequest Move, bool ToggleMute, bool Skip = false, bool Refuse = false)
{
    public static KeyCommand None => default;
    public static KeyCommand SkipTransition => new(null, MoveRequest.None, false, Skip: true);
    public static KeyCommand Refused => new(null, MoveRequest.None, false, Refuse: true);
    public bool IsNone => Button is null && Move == MoveRequest.None && !ToggleMute && !Skip && !Refuse;
}

/// <summary>
/// The desktop player's keys. The three moves work in a stage in either control method; every
/// other key clicks its button, and only when a click there would reach it: shown, interactable
/// and not under a panel. M switches all sound off and on.
/// </summary>
public sealed class KeyboardController(IKeyboard keyboard) : Component
{
    static readonly Key[] Keys = Enum.GetValues<Key>();

    public GameController gameController = null!;

    /// <summary>Screens that any key puts away (the ending): while one is shown, a key clicks it and does nothing else.</summary>
    public SceneNode[] MoveOnButtons = [];

    /// <summary>Run once per frame, before the tasks.</summary>
    public void ReadKeys()
    {
        foreach (var key in Keys)
        {
            if (!keyboard.WasPressed(key)) continue;
            if (ShownMoveOn() is { } moveOn) moveOn.Button!.Click();
            else Act(Resolve(key));
        }
    }

    SceneNode? ShownMoveOn()
    {
        foreach (var b in MoveOnButtons)
            if (b.ActiveInHierarchy) return b;
        return null;
    }

    public void Act(KeyCommand command)
    {
        if (command.Button is { } button) button.Button!.Click();
        gameController.AskMove(command.Move);
        if (command.ToggleMute) gameController.soundController.ToggleMute();
        if (command.Skip) gameController.SkipTransition();
        if (command.Refuse) gameController.Refuse();
    }

    public KeyCommand Resolve(Key key)
    {
        var gc = gameController;
        if (key == Key.M) return new KeyCommand(null, MoveRequest.None, true);
        if (gc.IsTransitioning) return SkipsTransition(key) ? KeyCommand.SkipTransition : KeyCommand.None;
        if (gc.IsGameMode)
        {
            return key switch
            {
                Key.Right or Key.D => Move(MoveRequest.Clockwise),
                Key.Left or Key.A => Move(MoveRequest.Anticlockwise),
                Key.Down or Key.Space => Move(MoveRequest.Drop),
                Key.Z or Key.Backspace => Click(gc.UndoButton),
                Key.R => Click(gc.ResetButton),
                Key.Escape => Click(gc.PauseUIGroup.ActiveInHierarchy ? gc.ClosePauseButton : gc.PauseButton),
                _ => KeyCommand.None,
            };
        }
        return key switch
        {
            Key.Left => Click(gc.TitlePrevButton),
            Key.Right => Click(gc.TitleNextButton),
            Key.Enter or Key.Space => Click(gc.GameStartButton),
            Key.S => Click(gc.SettingButton),
            Key.Escape => Click(gc.settingController.CloseButton),
            _ => KeyCommand.None,
        };
    }

    // The keys that start or steer play also hurry along whatever keeps the player watching.
    static bool SkipsTransition(Key key) =>
        key is Key.Left or Key.Right or Key.Up or Key.Down or Key.A or Key.D or Key.Space or Key.Enter;

    // Moves only while a stage is played and its UI is open to the player: not during the
    // switch into it (the player would roll under the falling stage) and not behind the pause panel.
    KeyCommand Move(MoveRequest move)
    {
        var gc = gameController;
        if (gc.PauseUIGroup.ActiveInHierarchy) return KeyCommand.Refused;
        bool playing = !gc.SwitchingMode && gc.GameUIGroup.ActiveInHierarchy;
        return playing ? new KeyCommand(null, move, false) : KeyCommand.None;
    }

    KeyCommand Click(SceneNode button) =>
        Reaches(button) ? new KeyCommand(button, MoveRequest.None, false) : KeyCommand.None;

    /// <summary>Whether a click at the button's centre would land on it.</summary>
    static bool Reaches(SceneNode button) =>
        button.Button is { Interactable: true } && button.ActiveInHierarchy &&
        ReferenceEquals(PointerDispatch.TopButtonAt(button.Scene.Screen, button.WorldPosition), button);
}
