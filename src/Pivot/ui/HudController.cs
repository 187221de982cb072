using Pivot.Flow;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Ui;

/// <summary>
/// Says where the player is: in a stage its number, name, move count and par; on the title the
/// selected gate's name and whether it is cleared. It also shows the clear banner, put away by the
/// next stage's entry (a click or a key hurries the clear along, as it hurries every transition),
/// and the ending after the last stage, which stays over the title until a click or a key that also
/// hurries the way back. Neither changes what the clear sequence does or when.
/// </summary>
public sealed class HudController : Component, IFrameUpdate
{
    public GameController gameController = null!;
    public PlayerPrefsController prefs = null!;
    public StageNames Names = StageNames.None;
    public SceneNode StageNumber = null!, StageName = null!, MoveCount = null!, Par = null!;
    public SceneNode GateName = null!, GateCleared = null!;
    public SceneNode ClearBanner = null!, ClearTitle = null!, ClearMoves = null!;
    public SceneNode Ending = null!, EndingDismiss = null!, EndingTitle = null!, EndingCount = null!;
    public SceneNode[] EndingStars = [];

    static readonly Color Lit = Color.White, Unlit = new(0.3f, 0.32f, 0.4f, 0.8f);

    /// <summary>The least number of moves that clears each stage, where one is known; none is yet.</summary>
    public Func<int, int?> ParOf = _ => null;

    // Every text a steady frame may need, made before the first frame so that showing one allocates nothing.
    const int CachedMoves = 1000, CachedStages = 99;
    string[] moveTexts = [], stageTexts = [], gateTexts = [], parTexts = [];
    // How each stage was cleared, read at start and after each clear: the only times it changes in play.
    readonly GateMark[] cleared = new GateMark[CachedStages];

    void ReadCleared()
    {
        for (int i = 0; i < cleared.Length; i++) cleared[i] = prefs.MarkOf(i);
        shown = null;
    }

    public override void Start()
    {
        moveTexts = [.. Enumerable.Range(0, CachedMoves).Select(MovesText)];
        stageTexts = [.. Enumerable.Range(0, CachedStages).Select(i => $"Stage {i + 1}")];
        gateTexts = [.. Enumerable.Range(0, CachedStages).Select(i => $"{i + 1}  {Names[i]}")];
        parTexts = [.. Enumerable.Range(0, CachedStages).Select(ParText)];
        EndingDismiss.Button!.AddAction(() =>
        {
            Ending.SetActive(false);
            gameController.SkipTransition();
        });
        ReadCleared();
    }

    string ParText(int stage) => ParOf(stage) is int par ? $"par {par}" : "";

    public static string MovesText(int moves) => moves == 1 ? "1 move" : $"{moves} moves";

    /// <summary>Shows the banner of the stage just cleared; the clear sequence calls it when it has stored the clear.</summary>
    public void ShowClear(int stageIndex, int moves)
    {
        ClearTitle.Text!.Text = $"Stage {stageIndex + 1} clear";
        ClearMoves.Text!.Text = "in " + MovesText(moves);
        ClearBanner.SetActive(true);
        ReadCleared();
    }

    /// <summary>Shows the ending over whatever comes next, with a star for each cleared stage.</summary>
    public void ShowEnding()
    {
        int cleared = 0;
        for (int i = 0; i < EndingStars.Length; i++)
        {
            bool lit = prefs.IsStageCleared(i);
            if (lit) cleared++;
            if (EndingStars[i].Sprite is { } sprite) sprite.Color = lit ? Lit : Unlit;
        }
        EndingTitle.Text!.Text = cleared == gameController.StageNum ? "Every stage clear" : "The end of the set";
        EndingCount.Text!.Text = $"{cleared} of {gameController.StageNum} stars";
        ClearBanner.SetActive(false);
        Ending.SetActive(true);
    }

    // What the labels show now; they are rebuilt only when one of these changes, so a steady frame makes no garbage.
    (bool Game, int Stage, int Moves, int Gate)? shown;

    public void FrameUpdate()
    {
        var gc = gameController;
        // The banner belongs to the clear; the next stage's entry takes it away.
        if (gc.SwitchingMode && ClearBanner.ActiveSelf) ClearBanner.SetActive(false);
        // The selection outlives a walk off the last gate to the stopper; only a gate underfoot is named.
        bool onGate = !gc.IsGameMode && gc.ObjectData[gc.PlayerX, gc.PlayerY].type == ObjID.Gate;
        int gate = !onGate || gc.IsPlayerMoving || gc.SelectedStageIndex >= CachedStages ? -1 : gc.SelectedStageIndex;
        var now = (gc.IsGameMode, gc.StageIndex, gc.Moves, gate);
        if (shown == now) return;
        shown = now;
        if (gc.IsGameMode)
        {
            StageNumber.Text!.Text = Pick(stageTexts, gc.StageIndex, static i => $"Stage {i + 1}");
            StageName.Text!.Text = Names[gc.StageIndex];
            MoveCount.Text!.Text = Pick(moveTexts, gc.Moves, MovesText);
            Par.Text!.Text = gc.StageIndex >= 0 && gc.StageIndex < parTexts.Length ? parTexts[gc.StageIndex] : ParText(gc.StageIndex);
        }
        else
        {
            GateName.Text!.Text = gate >= 0 ? gateTexts[gate] : "";
            GateCleared.Text!.Text = gate < 0 ? "" : cleared[gate] switch
            {
                GateMark.Perfect => "cleared at par",
                GateMark.Star => "cleared",
                GateMark.Hinted => "cleared with a hint",
                _ => "not cleared yet",
            };
        }
    }

    /// <summary>
    /// Where the words of a stage may stand while it is played, in screen units as laid out now: each
    /// as wide as the face draws it at most, with the move count at three figures, within its column.
    /// </summary>
    public Box[] WordsOf(int stage)
    {
        (SceneNode Label, string Text)[] words =
            [(StageNumber, $"Stage {stage + 1}"), (StageName, Names[stage]), (MoveCount, MovesText(CachedMoves - 1)), (Par, ParText(stage))];
        return [.. words.Where(w => w.Text.Length > 0).Select(w => Extent(w.Label, w.Text))];
    }

    // The face's letters advance about 0.55 of its size across these words, as drawn; a little more keeps clear.
    const float LetterWidth = 0.6f;

    static Box Extent(SceneNode label, string text)
    {
        var t = label.Text!;
        float width = text.Length * t.Size * LetterWidth;
        if (t.MaxWidth > 0f) width = MathF.Min(width, t.MaxWidth);
        return Box.Around(label.WorldPosition, new Vector2(width, t.Size));
    }

    static string Pick(string[] texts, int i, Func<int, string> make) => i >= 0 && i < texts.Length ? texts[i] : make(i);
}
