namespace Pivot.Platform;

/// <summary>The picture part of a node.</summary>
public sealed class Sprite
{
    public Picture? Picture;
    public Color Color = Color.White;
    /// <summary>Higher orders draw in front; equal orders draw in tree order.</summary>
    public int Order;
    /// <summary>
    /// Part of the still picture behind everything (lowest orders only): a host may keep all such
    /// sprites as one opaque layer and draw it again while none of them changes.
    /// </summary>
    public bool Backdrop;

    public Sprite Copy() => new() { Picture = Picture, Color = Color, Order = Order, Backdrop = Backdrop };
}

/// <summary>The text part of a node, drawn centred on it.</summary>
public sealed class TextLabel
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a line in local units.</summary>
    public float Size = 40f;
    /// <summary>A line wider than this, in local units, is drawn smaller to fit; 0 lets it run.</summary>
    public float MaxWidth;

    public TextLabel Copy() => new() { Text = Text, Color = Color, Size = Size, MaxWidth = MaxWidth };
}

/// <summary>The button part of a node: a hit area centred on the node and its click actions.</summary>
public sealed class Button
{
    readonly List<Action> actions = [];

    public Vector2 HitSize = new(100f, 100f);
    public bool Interactable = true;
    /// <summary>Held down by the pointer right now; set by the pointer dispatch.</summary>
    public bool IsPressed { get; internal set; }

    public int ActionCount => actions.Count;

    /// <summary>For sliders: called with the pointer's place in the node's own space on the press and on every frame it is held.</summary>
    public Action<Vector2>? Dragged;

    public void AddAction(Action action) => actions.Add(action);

    public void RemoveAction(Action action) => actions.Remove(action);

    public void RemoveAllActions() => actions.Clear();

    /// <summary>Runs the actions in the order they were added, as a click does.</summary>
    public void Click()
    {
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }

    public Button Copy()
    {
        var b = new Button { HitSize = HitSize, Interactable = Interactable, Dragged = Dragged };
        b.actions.AddRange(actions);
        return b;
    }
}
