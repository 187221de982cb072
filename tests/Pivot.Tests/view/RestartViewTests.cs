/*
 * Plays a stage with a forbidden cell through the real buttons and watches the creature and the
 * marks frame by frame. One test follows a death and restart, the other a stage's entry and its
 * exit to the title. Both look at the scene nodes as well as at the game state, because the two
 * differ during a transition.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.View;

/// <summary>A restart shows no jump to the frame's corner, and forbidden-cell marks come and go with their stage.</summary>
public class RestartViewTests
{
    /// <summary>
    /// Destroyed nodes are left out, since they may still be listed among the children.
    /// </summary>
    static List<SceneNode> Marks(TestGame t) =>
        t.Game.Art.ObjectContainer.Children.Where(n => n.Name == "BanMark" && !n.IsDestroyed).ToList();

    static float Alpha(TestGame t) => t.Game.Art.PlayerImageHolder.Sprite!.Color.A;

    [Fact]
    public void After_a_thorn_the_creature_fades_where_it_stood_and_is_unseen_until_it_drops_back_in()
    {
        var t = TestGame.WithStages(TestStages.Forbidden);
        var gc = t.Gc;
        var player = t.Game.Art.Player;
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        var marks = Marks(t).Select(m => m.LocalPosition).ToList();
        Assert.Single(marks);

        t.Click(t.Game.Ui.TurnRightButton);
        t.StepUntil(() => gc.IsTransitioning);
        var died = player.LocalPosition;
        // The game state already says cell (0, 0) while the picture must still stand where the
        // creature died.
        Assert.Equal((0, 0), (gc.PlayerX, gc.PlayerY));

        var corner = StageGeometry.Corner(0, 0);
        bool hidden = false;
        while (gc.IsTransitioning)
        {
            if (Alpha(t) > 0f) Assert.True(Vector2.Distance(player.LocalPosition, corner) > 1f, "seen in the corner");
            // Stays true once set. Until then the creature may fade but not move; after that it
            // may be moved, as long as it is not seen near the corner.
            if (Alpha(t) == 0f) hidden = true;
            if (!hidden) Assert.Equal(died, player.LocalPosition);
            // The marks of the restarted stage stay where they are all along.
            Assert.Equal(marks, Marks(t).Select(m => m.LocalPosition).ToList());
            t.Step();
        }
        Assert.True(hidden);
        Assert.Equal(1f, Alpha(t));
        Assert.Equal((7, 10), (gc.PlayerX, gc.PlayerY));
    }

    [Fact]
    public void The_marks_of_a_new_stage_rain_in_with_it_and_fall_away_with_it()
    {
        var t = TestGame.WithStages(TestStages.Forbidden);
        var gc = t.Gc;
        t.Click(t.Game.Ui.GameStartButton);
        Assert.True(gc.SwitchingMode);
        var coming = Marks(t);
        Assert.Single(coming);
        var target = StageGeometry.Corner(8, 10);
        Assert.True(coming[0].LocalPosition.Y > target.Y + 10f);
        t.StepUntil(() => coming[0].LocalPosition == target);
        // The mark has to land while the entry is still running, so it comes in with the stage.
        Assert.True(gc.SwitchingMode, "the mark only landed when play began");
        t.StepUntilIdle();

        t.ClickAndSettle(t.Game.Ui.PauseButton);
        t.Click(t.Game.Ui.ToTitleButton);
        var going = Marks(t).Single();
        float y = going.LocalPosition.Y;
        t.Step(40);
        Assert.False(going.IsDestroyed);
        // After 40 frames the mark must still exist and be more than 3 units, four cells, lower:
        // it falls and does not just vanish.
        Assert.True(going.LocalPosition.Y < y - 3f);
        t.StepUntilIdle();
        Assert.Empty(Marks(t));
    }
}
