using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>The desktop player's keys: each acts as its button would at that moment.</summary>
public sealed class KeyboardController(IKeyboard keyboard) : Component
{
    public GameController gameController = null!;

    /// <summary>Run once per frame, before the tasks.</summary>
    public void ReadKeys() { }

    internal IKeyboard Keyboard => keyboard;
}
