using Pivot.Platform;

namespace Pivot.Setup;

/// <summary>The stage's nodes and object templates, as the scene set-up hands them to the components.</summary>
public sealed class StageArtSet
{
    public required SceneNode GameContainer, ObjectContainer, Player, PlayerImageHolder, Goal;
    public required SceneNode[] PlayerEyes;
    public required SceneNode[] Bricks, Stones, Ices;
    public required SceneNode BreakableStone, OverturnSwitch, Gate, Stopper;
    public required Picture[] NumberImage;
    /// <summary>Where the stage is seen from.</summary>
    public required Camera Camera;
}

/// <summary>Makes the stage's nodes, its object templates and their pictures in code.</summary>
public static class StageArt
{
    public static StageArtSet Build(Scene scene, IRandom random)
    {
        var templates = scene.CreateNode("Templates", scene.World);
        templates.SetActive(false);

        var game = scene.CreateNode("GameContainer", scene.World);
        var objects = scene.CreateNode("ObjectContainer", game);
        var goal = scene.CreateNode("Goal", game);
        goal.Sprite = new Sprite();
        var player = scene.CreateNode("Player", game);
        var holder = scene.CreateNode("PlayerImageHolder", player);
        holder.LocalPosition = new Vector2(0.5f, 0f);
        var eye = scene.CreateNode("Eyes", holder);

        SceneNode Template(string name)
        {
            var n = scene.CreateNode(name, templates);
            var pic = scene.CreateNode("Picture", n);
            n.AddComponent(new View.ObjectInfo { obj = pic });
            return n;
        }
        SceneNode[] ByLength(string kind) => [Template(kind + "1"), Template(kind + "2"), Template(kind + "3")];

        var stone = Template("BreakableStone");
        var whole = scene.CreateNode("Stone", stone);
        var piecesHolder = scene.CreateNode("Pieces", stone);
        piecesHolder.SetActive(false);
        stone.AddComponent(new View.BreakableStoneController(random)
        {
            Stone = whole,
            BrokenPiecesHolder = piecesHolder,
            BrokenPieces = [scene.CreateNode("Piece", piecesHolder)],
        });

        var gate = Template("Gate");
        var info = gate.GetComponent<View.ObjectInfo>()!;
        info.text = scene.CreateNode("Number", gate);
        info.text.Sprite = new Sprite();
        info.star = scene.CreateNode("Star", gate);

        return new StageArtSet
        {
            GameContainer = game,
            ObjectContainer = objects,
            Player = player,
            PlayerImageHolder = holder,
            Goal = goal,
            PlayerEyes = [eye],
            Bricks = ByLength("Brick"),
            Stones = ByLength("Stone"),
            Ices = ByLength("Ice"),
            BreakableStone = stone,
            OverturnSwitch = Template("Overturn"),
            Gate = gate,
            Stopper = Template("Stopper"),
            NumberImage = [],
            Camera = new Camera(new Vector2(Scene.ScreenWidth / 2, Scene.ScreenHeight / 2), 46f),
        };
    }
}
