namespace Pivot.Platform;

/// <summary>
/// Turns the pointer into button clicks: a press on a button holds it, a release over the same
/// button clicks it. A press that lands on no shown button is handed to <see cref="PressedElsewhere"/>.
/// Run once per frame, before the tasks.
/// </summary>
public sealed class PointerDispatch(Scene scene, IPointer pointer)
{
    bool wasHeld;
    SceneNode? pressed;

    /// <summary>Called with the press position when a press hits no button.</summary>
    public Action<Vector2>? PressedElsewhere;

    /// <summary>Called with the press position when no button takes the press: it hit none, or one that is shut.</summary>
    public Action<Vector2>? Missed;

    public void Update()
    {
        bool held = pointer.IsHeld;
        var pos = pointer.Position;
        if (held && !wasHeld)
        {
            // A button that is shown but not interactable still swallows the press.
            var hit = TopButtonAt(scene.Screen, pos);
            pressed = hit is { Button.Interactable: true } ? hit : null;
            if (pressed is not null)
            {
                pressed.Button!.IsPressed = true;
                Drag(pressed, pos);
            }
            else
            {
                if (hit is null) PressedElsewhere?.Invoke(pos);
                Missed?.Invoke(pos);
            }
        }
        else if (held && pressed is not null) Drag(pressed, pos);
        else if (!held && wasHeld && pressed is not null)
        {
            var button = pressed.Button!;
            button.IsPressed = false;
            // A slider lets go wherever the pointer is: its click settles what the drag set.
            if (Clickable(pressed) && (button.Dragged is not null || Hits(pressed, pos))) button.Click();
            pressed = null;
        }
        wasHeld = held;
    }

    static void Drag(SceneNode node, Vector2 pos)
    {
        if (node.Button!.Dragged is { } dragged && Clickable(node)) dragged(node.InverseTransformPoint(pos));
    }

    static bool Clickable(SceneNode node) => node.Button is { Interactable: true } && node.ActiveInHierarchy;

    static bool Hits(SceneNode node, Vector2 screenPos)
    {
        var local = node.InverseTransformPoint(screenPos);
        var half = node.Button!.HitSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    // The last hit in drawing order is the one on top.
    internal static SceneNode? TopButtonAt(SceneNode node, Vector2 pos)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        SceneNode? top = node.Button is not null && Hits(node, pos) ? node : null;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            top = TopButtonAt(children[i], pos) ?? top;
        return top;
    }
}
