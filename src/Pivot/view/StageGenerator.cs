using Pivot.Flow;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.View;

/// <summary>
/// Makes the scene nodes that show the object grid; an object's id is its node's index in AllObjects.
/// After all components exist it hides the goal; every rebuild then starts from an empty container.
/// </summary>
public sealed class StageGenerator(IDebugLog log) : Component
{
    public GameController gameController = null!;
    public SceneNode ObjectContainer = null!;
    public SceneNode?[] Bricks = [];
    public SceneNode?[] Stones = [];
    public SceneNode?[] Ices = [];
    public SceneNode BreakableStone = null!;
    public SceneNode OverturnSwitch = null!;
    public SceneNode Gate = null!;
    public SceneNode Stopper = null!;
    /// <summary>Marks a forbidden cell of a stage; such cells are no objects, so the mark has no id.</summary>
    public SceneNode? BanMark;
    public Picture[] NumberImage = [];
    /// <summary>The gate's marks: the plain star, the mark of a clear after a hint and the perfect clear's.</summary>
    public Picture? Star, HintedMark, PerfectMark;
    /// <summary>Which chapter each gate's stage lies in, and the tint of each chapter's gates.</summary>
    public StageChapters Chapters = StageChapters.Single;
    public Color[] ChapterTints = [Color.White];
    public SceneNode Player = null!;
    public SceneNode Goal = null!;

    public override void Start() => Goal.LocalScale = Vector2.Zero;

    public void ClearStage()
    {
        banMarks.Clear();
        var children = ObjectContainer.Children;
        for (int i = 0; i < children.Count; i++) children[i].Destroy();
    }

    /// <summary>Rebuilds every object node from the object grid; with setPlayer the player's node is placed first.</summary>
    public void GenerateStage(bool setPlayer)
    {
        for (int i = 0; i < 3; i++)
        {
            if (Bricks.Length <= i || Bricks[i] is null || Stones.Length <= i || Stones[i] is null)
            {
                log.Log("<color=red>BricksかStonesの" + i + "番目がnullやで</color>");
                return;
            }
        }

        var gc = gameController;
        ClearStage();
        gc.AllObjects.Clear();
        if (setPlayer) gc.stageViewController.SetPlayer();

        float r = gc.RectSize;
        Player.LocalScale = new Vector2(r, r);
        Goal.LocalPosition = StageGeometry.Centre(gc.GoalX, gc.GoalY);
        Goal.LocalScale = gc.IsGameMode ? new Vector2(r, r) : Vector2.Zero;

        var objs = gc.ObjectData;
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
            {
                var o = objs[x, y];
                if (o.type is ObjID.None or ObjID.Player or ObjID.Goal) continue;
                if (o.type == ObjID.Ban)
                {
                    if (gc.IsGameMode) MarkForbidden(o);
                    continue;
                }
                var node = GenerateObject(o);
                if (node is not null) SetObjectID(x, y, node, gc.AllObjects);
            }
    }

    // A forbidden cell in a stage would otherwise be an invisible trap.
    void MarkForbidden(Obj o)
    {
        if (BanMark is null) return;
        var node = BanMark.Copy();
        node.Name = "BanMark";
        node.SetParent(ObjectContainer, keepWorld: false);
        float r = gameController.RectSize;
        node.LocalPosition = StageGeometry.Corner(o.x, o.y);
        node.LocalScale = new Vector2(r, r);
        banMarks.Add(node);
    }

    /// <summary>Hands over the forbidden-cell marks shown now, for a transition to take away; the next rebuild destroys them.</summary>
    public List<SceneNode> TakeBanMarks()
    {
        var marks = new List<SceneNode>(banMarks);
        banMarks.Clear();
        return marks;
    }

    /// <summary>Makes the marks of the grid's forbidden cells at their places, each with its row.</summary>
    public List<(SceneNode Mark, int Row)> MarkForbiddenCells()
    {
        var marks = new List<(SceneNode, int)>();
        var objs = gameController.ObjectData;
        for (int x = 0; x < gameController.StageSizeW; x++)
            for (int y = 0; y < gameController.StageSizeH; y++)
            {
                if (objs[x, y].type != ObjID.Ban) continue;
                MarkForbidden(objs[x, y]);
                if (banMarks.Count > 0) marks.Add((banMarks[^1], y));
            }
        return marks;
    }

    readonly List<SceneNode> banMarks = [];

    /// <summary>The node of one object record under the container at its rest place, or null for types that have none.</summary>
    public SceneNode? GenerateObject(Obj objData)
    {
        SceneNode? template = objData.type switch
        {
            ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Ban => null,
            ObjID.Brick => BySize(Bricks, objData.size),
            ObjID.Stone => BySize(Stones, objData.size),
            ObjID.Ice => BySize(Ices, objData.size),
            ObjID.BreakableStone => BreakableStone,
            ObjID.Overturn => OverturnSwitch,
            ObjID.Gate => Gate,
            ObjID.Stopper => Stopper,
            _ => Unknown(objData.type),
        };
        if (template is null) return null;

        var node = template.Copy();
        if (objData.type == ObjID.Gate) ShowGateState(node, objData.gateID);
        node.SetParent(ObjectContainer, keepWorld: false);

        float r = gameController.RectSize;
        var corner = StageGeometry.Corner(objData.x, objData.y);
        float px = corner.X, py = corner.Y;
        float angle;
        if (objData.direction != 0)
        {
            angle = 90f;
            px += r;
        }
        else
        {
            // The picture turns about its lower-left corner; shift it back into its own cell.
            angle = objData.switchDirection * 90f;
            switch (objData.switchDirection)
            {
                case 1: px += r; break;
                case 2: px += r; py += r; break;
                case 3: py += r; break;
            }
        }
        node.LocalPosition = new Vector2(px, py);
        node.LocalRotation = Rotation.FromAngle(angle);
        node.LocalScale = new Vector2(r, r);
        return node;
    }

    /// <summary>The object-grid record at (i, j) takes the node's index in list.</summary>
    public void SetObjectID(int i, int j, SceneNode obj, List<SceneNode> list)
    {
        gameController.ObjectData[i, j].id = list.Count;
        list.Add(obj);
    }

    void ShowGateState(SceneNode node, int gateID)
    {
        var info = node.GetComponent<ObjectInfo>();
        if (info is null) return;
        if (info.text?.Sprite is { } number && gateID >= 0 && gateID < NumberImage.Length)
            number.Picture = NumberImage[gateID];
        var mark = gameController.prefsController.MarkOf(gateID);
        if (info.star is { } star)
        {
            star.SetActive(mark != GateMark.None);
            if (star.Sprite is { } sprite) sprite.Picture = mark switch
            {
                GateMark.Perfect => PerfectMark ?? sprite.Picture,
                GateMark.Hinted => HintedMark ?? sprite.Picture,
                _ => Star ?? sprite.Picture,
            };
        }
        if (info.obj?.Sprite is { } arch && ChapterTints.Length > 0)
            arch.Color = ChapterTints[Math.Min(Chapters.ChapterOf(gateID), ChapterTints.Length - 1)];
    }

    static SceneNode? BySize(SceneNode?[] templates, int size) =>
        size >= 1 && size <= templates.Length ? templates[size - 1] : null;

    SceneNode? Unknown(int type)
    {
        log.Log(type.ToString());
        return null;
    }
}
