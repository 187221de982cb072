using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>
/// The desktop player's keys. The three moves work in a stage in either control method; every
/// other key clicks its button, and only when a click there would reach it: shown, interactable
/// and not under a panel. M switches all sound off and on. While a transition runs, the keys that
/// start or steer play hurry it along. On the title a held Left or Right walks on from gate to gate.
/// </summary>
public sealed class KeyboardController(IKeyboard keyboard) : Component
{
    static readonly Key[] Keys = Enum.GetValues<Key>();

    public GameController gameController = null!;

    /// <summary>Screens that any key puts away (the ending): while one is shown, a key clicks it and does nothing else.</summary>
    public SceneNode[] MoveOnButtons = [];

    readonly HeldWalk walk = new();

    /// <summary>Run once per frame, before the tasks.</summary>
    public void ReadKeys()
    {
        foreach (var key in Keys)
        {
            if (!keyboard.WasPressed(key)) continue;
            if (InputCommands.ShownMoveOn(MoveOnButtons) is { } moveOn) moveOn.Button!.Click();
            else Act(Resolve(key));
        }

        walk.Tick(gameController, keyboard.IsDown(Key.Left) || keyboard.IsDown(Key.A), keyboard.IsDown(Key.Right) || keyboard.IsDown(Key.D));
    }

    public void Act(InputCommand command) => InputCommands.Act(gameController, command);

    public InputCommand Resolve(Key key)
    {
        var gc = gameController;
        if (gc.IsTransitioning && key != Key.M) return SkipsTransition(key) ? InputCommand.SkipTransition : InputCommand.None;
        return InputCommands.ForKey(gc, key);
    }

    // The keys that start or steer play also hurry along whatever keeps the player watching.
    static bool SkipsTransition(Key key) =>
        key is Key.Left or Key.Right or Key.Up or Key.Down or Key.A or Key.D or Key.Space or Key.Enter;
}
