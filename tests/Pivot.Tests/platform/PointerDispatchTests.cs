/*
 * Moves a scripted pointer over two overlapping buttons and checks which clicks PointerDispatch
 * makes of it. Fixture.Frame sets the pointer and runs one Update, and both button actions and
 * presses that hit no button add to Events, so a test compares one list.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;

namespace Pivot.Tests.Platform;

public class PointerDispatchTests
{
    /// <summary>
    /// The buttons are 100 wide around x = 100 and x = 150, so they cover 50 to 150 and 100 to 200.
    /// That puts 70 on the lower one alone, 130 on both and 500 on neither.
    /// </summary>
    static readonly Vector2 OnButton = new(70, 100), OnTop = new(130, 100), Off = new(500, 500);

    public sealed class Fixture
    {
        public readonly Scene Scene = new();
        public readonly ScriptedPointer Pointer = new();
        public readonly PointerDispatch Dispatch;
        public readonly SceneNode Lower, Upper;
        public readonly List<string> Events = [];

        public Fixture()
        {
            Dispatch = new PointerDispatch(Scene, Pointer) { PressedElsewhere = p => Events.Add($"elsewhere {p.X}") };
            Lower = MakeButton("lower", new Vector2(100, 100));
            // Created after Lower under the same parent, so it is drawn later and wins presses on
            // the overlap.
            Upper = MakeButton("upper", new Vector2(150, 100)); // overlaps Lower from x = 100 to 150
        }

        SceneNode MakeButton(string name, Vector2 at)
        {
            var node = Scene.CreateNode(name, Scene.Screen);
            node.LocalPosition = at;
            node.Button = new Button { HitSize = new Vector2(100, 100) };
            node.Button.AddAction(() => Events.Add(name));
            return node;
        }

        public void Frame(Vector2? held)
        {
            // Release takes no position, so a test that lets go elsewhere has to move the pointer
            // first.
            if (held is { } at) Pointer.Press(at);
            else Pointer.Release();
            Dispatch.Update();
        }
    }

    public static TheoryData<string, Action<Fixture>, Vector2, Vector2, string[]> Cases => new()
    {
        { "press and release on a button clicks it", _ => { }, OnButton, OnButton, ["lower"] },
        { "the button drawn last is on top", _ => { }, OnTop, OnTop, ["upper"] },
        { "release away from the button does not click", _ => { }, OnButton, Off, [] },
        { "a press on no button goes elsewhere", _ => { }, Off, Off, ["elsewhere 500"] },
        { "a hidden button neither clicks nor blocks", f => f.Lower.SetActive(false), OnButton, OnButton, ["elsewhere 70"] },
        { "a button under a hidden parent is hidden", f => f.Lower.SetParent(Hidden(f)), OnButton, OnButton, ["elsewhere 70"] },
        { "a shown button that is not interactable swallows the press", f => f.Lower.Button!.Interactable = false, OnButton, OnButton, [] },
    };

    /// <summary>
    /// Lower's own active flag stays set under this group, so the case shows that a parent's state
    /// counts too.
    /// </summary>
    static SceneNode Hidden(Fixture f)
    {
        var group = f.Scene.CreateNode("group", f.Scene.Screen);
        group.SetActive(false);
        return group;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Turns_presses_into_clicks(string name, Action<Fixture> arrange, Vector2 press, Vector2 release, string[] expected)
    {
        var f = new Fixture();
        arrange(f);
        f.Frame(press);
        // The second frame holds the press: it must not count as a new one, or the elsewhere event
        // would appear twice.
        f.Frame(press);
        f.Pointer.Position = release;
        f.Frame(null);
        Assert.True(expected.SequenceEqual(f.Events), $"{name}: {string.Join(", ", f.Events)}");
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_does_not_click_and_is_released()
    {
        var f = new Fixture();
        f.Frame(OnButton);
        Assert.True(f.Lower.Button!.IsPressed);
        f.Lower.Button.Interactable = false;
        // Letting go must clear the pressed state even though the button can no longer click.
        f.Frame(null);
        Assert.Empty(f.Events);
        Assert.False(f.Lower.Button.IsPressed);
    }
}
