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
        if (TemplatesMissing()) return;
        var gc = gameController;
        ClearStage();
        gc.AllObjects.Clear();
        if (setPlayer) gc.stageViewController.SetPlayer();
        PlacePlayerAndGoal();

        LayObjects(null, gc.AllObjects);
    }

    /// <summary>
    /// After an undo: the nodes that show objects now are put where the restored grid has them, and
    /// only an object without one (a stone broken since) gets a new node; nodes the grid no longer
    /// holds go. Ids and AllObjects then agree just as after <see cref="GenerateStage"/>, without
    /// making every node again.
    /// </summary>
    public void RestoreStage() => Relay(setPlayer: true, asBuilt: false);

    /// <summary>
    /// What <see cref="GenerateStage"/>(false) shows, for a grid whose objects have moved (a step on
    /// the title, a half turn): the nodes there are moved to their places, in the order a rebuild
    /// makes them so that they overlap as they would, and only an object without one gets a node.
    /// </summary>
    public void RelayStage() => Relay(setPlayer: false, asBuilt: true);

    /// <summary>Notes the nodes that the grid's ids name now, for a grid with these ids to come back (a half turn taken back).</summary>
    public void NoteNodes()
    {
        noted.Clear();
        noted.AddRange(gameController.AllObjects);
    }

    /// <summary>The ids name the noted nodes again; a relay then finds them.</summary>
    public void BackToNotedNodes()
    {
        var all = gameController.AllObjects;
        all.Clear();
        all.AddRange(noted);
        noted.Clear();
    }

    void Relay(bool setPlayer, bool asBuilt)
    {
        if (TemplatesMissing()) return;
        var gc = gameController;
        var shown = gc.AllObjects;
        if (kept.Length < shown.Count) kept = new bool[Math.Max(shown.Count, 2 * kept.Length)];
        Array.Clear(kept, 0, shown.Count);
        restored.Clear();
        if (setPlayer) gc.stageViewController.SetPlayer();
        PlacePlayerAndGoal();

        int laid = LayObjects(shown, restored, asBuilt);
        for (int i = 0; i < shown.Count; i++)
            if (!kept[i]) shown[i].Destroy();
        // Laid in build order, everything the grid shows is at the end; whatever is before it goes, as a rebuild clears it.
        if (asBuilt)
        {
            var children = ObjectContainer.Children;
            for (int i = 0; i < children.Count - laid; i++) children[i].Destroy();
        }
        shown.Clear();
        shown.AddRange(restored);
        restored.Clear();
    }

    // Every object of the grid gets a node, one of those shown when it can be kept, appended to into
    // with its id; forbidden cells get their marks, those there moved first. With asBuilt each node
    // laid goes after those laid before it. Answers how many nodes and marks were laid.
    int LayObjects(List<SceneNode>? shown, List<SceneNode> into, bool asBuilt = false)
    {
        var gc = gameController;
        int marks = 0;
        var objs = gc.ObjectData;
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
            {
                var o = objs[x, y];
                if (o.type is ObjID.None or ObjID.Player or ObjID.Goal) continue;
                if (o.type == ObjID.Ban)
                {
                    if (!gc.IsGameMode) continue;
                    MarkForbidden(o, marks);
                    if (asBuilt && marks < banMarks.Count) banMarks[marks].SetAsLastSibling();
                    marks++;
                    continue;
                }
                var node = shown is null ? null : Kept(o, shown);
                if (node is not null) Place(node, o);
                else node = GenerateObject(o);
                if (node is null) continue;
                SetObjectID(x, y, node, into);
                if (asBuilt) node.SetAsLastSibling();
            }
        DropMarksFrom(marks);
        return into.Count + Math.Min(marks, banMarks.Count);
    }

    /// <summary>
    /// Puts the forbidden-cell marks back on the grid's forbidden cells after a stone move: a stone
    /// that comes to rest on one takes its cell's record, and the cell its mark.
    /// </summary>
    public void RemarkForbidden()
    {
        var gc = gameController;
        if (!gc.IsGameMode) return;
        int marks = 0;
        var objs = gc.ObjectData;
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
                if (objs[x, y].type == ObjID.Ban) MarkForbidden(objs[x, y], marks++);
        DropMarksFrom(marks);
    }

    // The marks from index marks on are no longer needed.
    void DropMarksFrom(int marks)
    {
        if (banMarks.Count <= marks) return;
        for (int i = marks; i < banMarks.Count; i++) banMarks[i].Destroy();
        banMarks.RemoveRange(marks, banMarks.Count - marks);
    }

    // Scratch for relaying, kept so that an undo, a step or a turn allocates nothing for them; room
    // for the largest stage and the title from the start, so that not even the first one does.
    const int ScratchNodes = 256;
    readonly List<SceneNode> restored = new(ScratchNodes);
    readonly List<SceneNode> noted = new(ScratchNodes);
    bool[] kept = new bool[ScratchNodes];

    // The node the object had, when it is still there, still whole and made for this kind of object.
    SceneNode? Kept(Obj o, List<SceneNode> shown)
    {
        if (o.id < 0 || o.id >= shown.Count || kept[o.id]) return null;
        var node = shown[o.id];
        if (node.IsDoomed || !ReferenceEquals(node.Parent, ObjectContainer)) return null;
        if (node.GetComponent<ObjectInfo>() is not { } info || info.type != o.type || info.size != o.size) return null;
        // A stone that broke shows its pieces and goes once they have fallen.
        if (node.GetComponent<BreakableStoneController>() is { Stone.ActiveSelf: false }) return null;
        kept[o.id] = true;
        return node;
    }

    bool TemplatesMissing()
    {
        for (int i = 0; i < 3; i++)
        {
            if (Bricks.Length <= i || Bricks[i] is null || Stones.Length <= i || Stones[i] is null)
            {
                log.Warn("<color=red>BricksかStonesの" + i + "番目がnullやで</color>");
                return true;
            }
        }
        return false;
    }

    void PlacePlayerAndGoal()
    {
        var gc = gameController;
        float r = gc.RectSize;
        Player.LocalScale = new Vector2(r, r);
        Goal.LocalPosition = StageGeometry.Centre(gc.GoalX, gc.GoalY);
        Goal.LocalScale = gc.IsGameMode ? new Vector2(r, r) : Vector2.Zero;
    }

    // A forbidden cell in a stage would otherwise be an invisible trap. The mark at index reuse,
    // when there is one still, is moved there rather than made again.
    void MarkForbidden(Obj o, int reuse = -1)
    {
        if (BanMark is null) return;
        bool keep = reuse >= 0 && reuse < banMarks.Count && !banMarks[reuse].IsDoomed;
        SceneNode node;
        if (keep) node = banMarks[reuse];
        else
        {
            node = BanMark.Copy();
            node.Name = "BanMark";
            node.SetParent(ObjectContainer, keepWorld: false);
        }
        float r = gameController.RectSize;
        node.LocalPosition = StageGeometry.Corner(o.x, o.y);
        node.LocalScale = new Vector2(r, r);
        if (keep) return;
        if (reuse >= 0 && reuse < banMarks.Count) banMarks[reuse] = node;
        else banMarks.Add(node);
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
        if (node.GetComponent<ObjectInfo>() is { } info) (info.type, info.size) = (objData.type, objData.size);
        node.SetParent(ObjectContainer, keepWorld: false);
        Place(node, objData);
        return node;
    }

    // The node at its rest place, turn and scale for the record, its picture back on it, shown whole.
    void Place(SceneNode node, Obj objData)
    {
        if (objData.type == ObjID.Gate) ShowGateState(node, objData.gateID);
        node.SetActive(true);
        if (node.GetComponent<ObjectInfo>()?.obj is { } picture)
        {
            picture.LocalPosition = Vector2.Zero;
            picture.LocalRotation = Rotation.Identity;
        }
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
        log.Warn(type.ToString());
        return null;
    }
}
