using Pivot.Platform;
using Pivot.Resources.Art;
using Pivot.View;

namespace Pivot.Setup;

/// <summary>The stage's nodes and object templates, as the scene set-up hands them to the components.</summary>
public sealed class StageArtSet
{
    public required SceneNode GameContainer, ObjectContainer, Player, PlayerImageHolder, Goal;
    public required SceneNode[] PlayerEyes;
    /// <summary>A hint in flick controls: the flick's arrow and the tap's ring, over the player.</summary>
    public required SceneNode HintArrow, HintTap;
    public required SceneNode[] Bricks, Stones, Ices;
    public required SceneNode BreakableStone, OverturnSwitch, Gate, Stopper;
    /// <summary>A forbidden cell, one cell like the other templates, for whoever shows forbidden cells.</summary>
    public required SceneNode Ban;
    public required Picture[] NumberImage;
    /// <summary>The sky and the play panel behind the stage; they stay put while the stage moves.</summary>
    public required SceneNode Backdrop;
    /// <summary>The backdrop's layers that must cover the whole screen, whatever the camera shows.</summary>
    public required SceneNode[] SkyLayers;
    /// <summary>Where the stage is seen from.</summary>
    public required Camera Camera;
    public required StagePictures Pictures;
}

/// <summary>Makes the stage's nodes, its object templates and their pictures in code.</summary>
public static class StageArt
{
    public const float PixelsPerUnit = 46f;

    /// <summary>The player draws above the objects and the goal, so it stays seen on the goal cell and while riding.</summary>
    public const int PlayerOrder = 2;

    const int BackdropOrder = -20;

    /// <summary>
    /// Gate tints by chapter: the lessons keep the pale stone, then green, blue and, for the finale,
    /// ember red, so a player sees on the title where the set gets harder.
    /// </summary>
    public static readonly Color[] ChapterTints = [Color.White, Color.Rgb(0xa9e39a), Color.Rgb(0x7f9fff), Color.Rgb(0xff8f7a)];

    /// <summary>Builds the set; pictures may be shared between scenes, since nothing changes them.</summary>
    public static StageArtSet Build(Scene scene, IRandom random, StagePictures pics)
    {

        // The grid's centre sits a little above the screen's, leaving the lower band for the control buttons.
        var camera = new Camera(new Vector2(Scene.ScreenWidth / 2, Scene.ScreenHeight / 2 + 40f), PixelsPerUnit);

        var backdrop = scene.CreateNode("Backdrop", scene.World);
        var sky = scene.CreateNode("Sky", backdrop);
        sky.LocalPosition = camera.ToWorld(new Vector2(Scene.ScreenWidth / 2, Scene.ScreenHeight / 2));
        sky.Sprite = new Sprite { Picture = pics.Sky, Order = BackdropOrder, Backdrop = true };
        var stars = scene.CreateNode("Stars", backdrop);
        stars.LocalPosition = sky.LocalPosition;
        stars.Sprite = new Sprite { Picture = pics.Stars, Order = BackdropOrder, Backdrop = true };
        var panel = scene.CreateNode("Panel", backdrop);
        panel.Sprite = new Sprite { Picture = pics.Panel, Order = BackdropOrder + 1, Backdrop = true };

        var templates = scene.CreateNode("Templates", scene.World);
        templates.SetActive(false);

        var game = scene.CreateNode("GameContainer", scene.World);
        var objects = scene.CreateNode("ObjectContainer", game);
        var goal = scene.CreateNode("Goal", game);
        goal.Sprite = new Sprite { Picture = pics.Goal };

        var player = scene.CreateNode("Player", game);
        var holder = scene.CreateNode("PlayerImageHolder", player);
        holder.LocalPosition = new Vector2(0.5f, 0f);
        holder.Sprite = new Sprite { Picture = pics.PlayerBody, Order = PlayerOrder };
        // Both sit on the triangle's centre, which stays put whichever corner the body last rolled over.
        var centre = new Vector2(0f, 0.8660254f / 3f);
        var eye = scene.CreateNode("Eye", holder);
        eye.LocalPosition = centre;
        eye.Sprite = new Sprite { Picture = pics.PlayerEye, Order = PlayerOrder };
        var pupil = scene.CreateNode("Pupil", holder);
        pupil.LocalPosition = centre;
        pupil.Sprite = new Sprite { Picture = pics.PlayerPupil, Order = PlayerOrder };
        SceneNode[] eyes = [eye, pupil];

        SceneNode HintMark(string name, Picture picture)
        {
            var n = scene.CreateNode(name, game);
            n.Sprite = new Sprite { Picture = picture, Order = PlayerOrder + 1 };
            n.SetActive(false);
            return n;
        }
        var hintArrow = HintMark("HintArrow", pics.HintArrow);
        var hintTap = HintMark("HintTap", pics.HintTap);

        SceneNode Template(string name, Picture? picture)
        {
            var n = scene.CreateNode(name, templates);
            var pic = scene.CreateNode("Picture", n);
            if (picture is not null) pic.Sprite = new Sprite { Picture = picture };
            n.AddComponent(new ObjectInfo { obj = pic });
            return n;
        }
        SceneNode[] ByLength(string kind, Picture[] pictures) =>
            [Template(kind + "1", pictures[0]), Template(kind + "2", pictures[1]), Template(kind + "3", pictures[2])];

        var stone = Template("BreakableStone", null);
        var whole = stone.Children[0];
        whole.Name = "Stone";
        whole.Sprite = new Sprite { Picture = pics.BreakableWhole };
        var piecesHolder = scene.CreateNode("Pieces", stone);
        piecesHolder.SetActive(false);
        var pieces = new SceneNode[pics.BreakablePieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = scene.CreateNode("Piece" + i, piecesHolder);
            pieces[i].LocalPosition = pics.PieceOffsets[i];
            pieces[i].Sprite = new Sprite { Picture = pics.BreakablePieces[i] };
        }
        stone.AddComponent(new BreakableStoneController(random)
        {
            Stone = whole,
            BrokenPiecesHolder = piecesHolder,
            BrokenPieces = pieces,
        });

        var gate = Template("Gate", pics.Gate);
        var info = gate.GetComponent<ObjectInfo>()!;
        info.text = scene.CreateNode("Number", gate);
        // Larger than the gate's own scale, so that a number reads on a small screen's title.
        info.text.LocalPosition = new Vector2(0.5f, 1.55f);
        info.text.LocalScale = new Vector2(1.5f);
        info.text.Sprite = new Sprite();
        info.star = scene.CreateNode("Star", gate);
        info.star.LocalPosition = new Vector2(0.5f, 0.36f);
        info.star.Sprite = new Sprite { Picture = pics.GateStar };
        info.star.SetActive(false);

        return new StageArtSet
        {
            GameContainer = game,
            HintArrow = hintArrow,
            HintTap = hintTap,
            ObjectContainer = objects,
            Player = player,
            PlayerImageHolder = holder,
            Goal = goal,
            PlayerEyes = eyes,
            Bricks = ByLength("Brick", pics.Bricks),
            Stones = ByLength("Stone", pics.Stones),
            Ices = ByLength("Ice", pics.Ices),
            BreakableStone = stone,
            OverturnSwitch = Template("Overturn", pics.Overturn),
            Gate = gate,
            Stopper = Template("Stopper", pics.Stopper),
            Ban = Template("Ban", pics.Ban),
            NumberImage = pics.Numbers,
            Backdrop = backdrop,
            SkyLayers = [sky, stars],
            Camera = camera,
            Pictures = pics,
        };
    }
}
