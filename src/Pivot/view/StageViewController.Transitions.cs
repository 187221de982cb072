/*
 * Plays the change from one board to the next as several tasks that run side by side, each moving
 * its own nodes a little every frame. ToGameAnimation and ToTitleAnimation set runningTaskNum to
 * the number of tasks they wait for; each of those tasks takes one off as it ends, and at zero the
 * player drops in and control goes back to the game controller. The forbidden-cell marks run
 * beside them without being counted. AddObjects shares its progress through rowsStarted, which
 * BanMarksIn reads to release each row of marks with the objects of that row.
 */
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.View;

// Transitions: the old objects fall away, the player flies off, the new objects rain in row by row.
public sealed partial class StageViewController
{
    /// <summary>A node that drops in and the place it lands, in stage space.</summary>
    public readonly record struct AddObjectData(SceneNode obj, Vector2 pos);

    public IEnumerator<Wait> ToGameAnimation(bool goalAnimation)
    {
        // Must equal the number of counted tasks started below: too high and the wait never ends,
        // too low and it ends while something is still moving. The mark tasks do not touch the
        // count.
        runningTaskNum = 3;
        StartTask(DeleteObjects());
        StartTask(HidePlayer());
        StartTask(AddObjects());
        // A restart keeps its forbidden cells where they are; a stage's own come and go with it.
        if (goalAnimation)
        {
            var generator = gameController.stageGenerator;
            // The old marks are taken before the new ones are made, so the two tasks work on
            // separate lists.
            StartTask(BanMarksOut(generator.TakeBanMarks()));
            StartTask(BanMarksIn(generator.MarkForbiddenCells()));
        }
        while (runningTaskNum > 0) yield return Wait.Frame;
        // ShowPlayer and ShowGoal also take one off the count, which leaves it below zero here.
        // That does no harm, as the wait above is over and the next transition sets the count
        // afresh.
        yield return StartTask(ShowPlayer());
        if (goalAnimation)
        {
            yield return Wait.Seconds(0.1f);
            yield return StartTask(ShowGoal());
        }
        while (gameController.IsUIMoving) yield return Wait.Frame;
        // Play is handed back only after the drop, the goal's entry and any moving UI have
        // finished.
        gameController.InitGame();
    }

    public IEnumerator<Wait> ToTitleAnimation()
    {
        // One more than on the way into a game, because GameClearAnimation also takes one off when
        // the goal has gone.
        runningTaskNum = 4;
        StartTask(DeleteObjects());
        StartTask(HidePlayer());
        StartTask(GameClearAnimation());
        StartTask(AddObjects());
        StartTask(BanMarksOut(gameController.stageGenerator.TakeBanMarks()));
        while (runningTaskNum > 0) yield return Wait.Frame;
        yield return StartTask(ShowPlayer());
        gameController.InitTitle();
    }

    /// <summary>
    /// Throws the listed objects up slightly and lets them fall until all are at or below y = -20
    /// in the same frame. An empty list still takes one frame before the count goes down. The nodes
    /// are only moved here, not destroyed.
    /// </summary>
    public IEnumerator<Wait> DeleteObjects()
    {
        var ids = gameController.DeleteObjectID;
        var all = gameController.AllObjects;
        var deleteObjects = new List<SceneNode>(ids.Count);
        var hSpeed = new List<float>(ids.Count);
        var vSpeed = new List<float>(ids.Count);
        foreach (int id in ids)
        {
            deleteObjects.Add(all[id]);
            hSpeed.Add(random.Range(-0.01f, 0.01f));
            vSpeed.Add(random.Range(0f, 0.05f));
        }
        bool check = true;
        // Taken once, so the pull stays the same for the whole fall even if the frame time
        // changes.
        float speed = F.M60(-0.01f, DeltaTime);
        for (int frame = 0; check && frame < F.MaxWaitFrames; frame++)
        {
            check = false;
            for (int i = 0; i < deleteObjects.Count; i++)
            {
                var node = deleteObjects[i];
                var p = node.LocalPosition;
                var q = new Vector2(p.X + hSpeed[i], p.Y + vSpeed[i]);
                node.LocalPosition = q;
                if (q.Y > -20f) check = true;
                vSpeed[i] += speed;
            }
            yield return Wait.Frame;
        }
        runningTaskNum--;
    }

    // Rows below this have started to fall in; the forbidden-cell marks of a row follow it.
    int rowsStarted;

    /// <summary>
    /// Creates the new objects 15 above their generated height, sorts them by row and drops the
    /// rows one after another, lowest first. A record's y must lie in 0 to h - 1, since only those
    /// rows get lists.
    /// </summary>
    public IEnumerator<Wait> AddObjects()
    {
        var gc = gameController;
        int h = gc.StageSizeH;
        rowsStarted = 0;
        var addObjects = new List<AddObjectData>[h + 5];
        var hSpeed = new List<float>[h + 5];
        var vSpeed = new List<float>[h + 5];
        for (int m = 0; m < h; m++)
        {
            addObjects[m] = [];
            hSpeed[m] = [];
            vSpeed[m] = [];
        }

        float r = R;
        foreach (var o in gc.AddObjectData)
        {
            var node = gc.GenerateObject(o);
            if (node is null) continue;
            // Named by its record, the node is the one the stage keeps when the transition ends.
            if (gc.ObjectData[o.x, o.y].type == o.type) gc.stageGenerator.SetObjectID(o.x, o.y, node, gc.AllObjects);
            var p = node.LocalPosition;
            node.LocalPosition = new Vector2(p.X + random.Range(-0.3f, 0.3f), p.Y + 15f);
            // The landing place is worked out from the record, not from the node: the cell corner,
            // moved right by direction cells, then by the corner that switchDirection picks. A
            // value of 2, for example, adds one cell both right and up.
            var target = StageGeometry.Corner(o.x, o.y) + new Vector2(o.direction * r, 0f);
            switch (o.switchDirection)
            {
                case 1: target += new Vector2(r, 0f); break;
                case 2: target += new Vector2(r, r); break;
                case 3: target += new Vector2(0f, r); break;
            }
            addObjects[o.y].Add(new AddObjectData(node, target));
            hSpeed[o.y].Add(0f);
            vSpeed[o.y].Add(0f);
            // Remembers the stone on the goal's cell, so that BreakGoalStone can shatter it once
            // the player has landed.
            if (o.x == gc.GoalX && o.y == gc.GoalY) goalStone = node.GetComponent<BreakableStoneController>();
        }

        bool check = true;
        const int interval = 5;
        int frameCnt = 0;
        float speed = F.M60(-0.01f, DeltaTime);
        // The lowest row that holds objects starts first.
        int upperLayer = 1;
        while (upperLayer < h && addObjects[upperLayer - 1].Count == 0) upperLayer++;

        for (int frame = 0; check && frame < F.MaxWaitFrames; frame++)
        {
            check = false;
            for (int m = 0; m < upperLayer; m++)
            {
                var row = addObjects[m];
                var hs = hSpeed[m];
                var vs = vSpeed[m];
                for (int k = 0; k < row.Count; k++)
                {
                    var entry = row[k];
                    float hv = hs[k], vv = vs[k];
                    // List elements cannot be passed by ref, so both speeds go through locals and
                    // are written back for the next frame.
                    var q = BounceStep(entry.obj.LocalPosition, entry.pos, ref hv, ref vv, speed);
                    hs[k] = hv;
                    vs[k] = vv;
                    entry.obj.LocalPosition = q;
                    // One object still over 0.1 from its place keeps the loop going for all of
                    // them, so a stone that passes its target in mid-bounce does not end the drop
                    // early.
                    if (Vector2.Distance(q, entry.pos) > 0.1f) check = true;
                }
            }
            frameCnt++;
            if (frameCnt == interval)
            {
                frameCnt = 0;
                // Every fifth frame releases one more row. With h = 5 and objects only in rows 0
                // and 3, upperLayer goes from 1 to 2 and on to 4 at once, so row 3 starts without
                // waiting for the empty rows 1 and 2.
                upperLayer = Math.Min(upperLayer + 1, h);
                // Empty rows are passed over without a pause.
                while (upperLayer < h && addObjects[upperLayer - 1].Count == 0) upperLayer++;
            }
            rowsStarted = upperLayer;
            yield return Wait.Frame;
        }
        // Releases the marks of any rows not yet reached; otherwise they would hang in the air
        // until their own frame limit.
        rowsStarted = h;

        // Removes the last 0.1 of tolerance, and also places everything if the frame limit cut the
        // drop short.
        for (int m = 0; m < h; m++)
            foreach (var entry in addObjects[m])
                entry.obj.LocalPosition = entry.pos;
        runningTaskNum--;
    }

    // Forbidden cells are no objects, so the transition lists leave their marks out. The marks fall
    // and rain with their rows all the same, silently and without drawing random numbers, so the
    // transition keeps its frames and the game its random sequence.
    IEnumerator<Wait> BanMarksOut(List<SceneNode> marks)
    {
        if (marks.Count == 0) yield break;
        var v = new float[marks.Count];
        // The middle of the 0 to 0.05 range DeleteObjects draws from, so marks fall much like the
        // objects without using a random number.
        Array.Fill(v, 0.025f);
        float g = F.M60(-0.01f, DeltaTime);
        bool falling = true;
        for (int frame = 0; falling && frame < F.MaxWaitFrames; frame++)
        {
            falling = false;
            for (int i = 0; i < marks.Count; i++)
            {
                // A mark may be destroyed while this runs; it is skipped and no longer keeps the
                // loop alive.
                if (marks[i].IsDestroyed) continue;
                var p = marks[i].LocalPosition;
                p.Y += v[i];
                v[i] += g;
                marks[i].LocalPosition = p;
                if (p.Y > -20f) falling = true;
            }
            yield return Wait.Frame;
        }
    }

    IEnumerator<Wait> BanMarksIn(List<(SceneNode Mark, int Row)> marks)
    {
        if (marks.Count == 0) yield break;
        var targets = new Vector2[marks.Count];
        var h = new float[marks.Count];
        var v = new float[marks.Count];
        for (int i = 0; i < marks.Count; i++)
        {
            // The marks must already stand at their rest places when this begins, as those
            // positions become the targets before the lift.
            targets[i] = marks[i].Mark.LocalPosition;
            marks[i].Mark.LocalPosition = targets[i] + new Vector2(0f, 15f);
        }
        float g = F.M60(-0.01f, DeltaTime);
        bool check = true;
        for (int frame = 0; check && frame < F.MaxWaitFrames; frame++)
        {
            check = false;
            for (int i = 0; i < marks.Count; i++)
            {
                var node = marks[i].Mark;
                if (node.IsDestroyed) continue;
                // With rowsStarted at 3, rows 0 to 2 fall and a mark in row 3 waits. Waiting
                // counts as unfinished, or the loop could end before the later rows were released.
                if (marks[i].Row >= rowsStarted)
                {
                    check = true;
                    continue;
                }
                var q = BounceStep(node.LocalPosition, targets[i], ref h[i], ref v[i], g, knock: false);
                node.LocalPosition = q;
                if (Vector2.Distance(q, targets[i]) > 0.1f) check = true;
            }
            yield return Wait.Frame;
        }
        for (int i = 0; i < marks.Count; i++)
            if (!marks[i].Mark.IsDestroyed) marks[i].Mark.LocalPosition = targets[i];
    }
}
