using Pivot.Platform;

namespace Pivot.View;

/// <summary>
/// Shows a breakable stone whole and, when asked, throws its pieces and removes its node.
/// When it is added to a node (a copy of the template included) the stone is shown whole;
/// <see cref="BreakStone"/> swaps it for its pieces.
/// </summary>
public sealed class BreakableStoneController(IRandom random) : Component
{
    public SceneNode Stone = null!;
    public SceneNode[] BrokenPieces = [];
    public SceneNode BrokenPiecesHolder = null!;

    float[] speedX = [];
    float[] speedY = [];
    float gravity;

    // Pieces are gone once below this world height, whatever the stage is turned to.
    const float OffScreenY = -10f;

    public override void Awake()
    {
        Stone.SetActive(true);
        BrokenPiecesHolder.SetActive(false);
    }

    public IEnumerator<Wait> BreakStone()
    {
        Stone.SetActive(false);
        BrokenPiecesHolder.SetActive(true);
        yield return StartTask(BreakStoneAnimation());
    }

    public IEnumerator<Wait> BreakStoneAnimation()
    {
        int n = BrokenPieces.Length;
        speedX = new float[n];
        speedY = new float[n];
        for (int i = 0; i < n; i++)
        {
            speedX[i] = random.Range(-0.05f, 0.05f);
            speedY[i] = random.Range(0.1f, 0.15f);
        }
        gravity = -0.01f;

        for (int frame = 0; ; frame++)
        {
            bool low = true;
            for (int i = 0; i < n; i++)
            {
                var piece = BrokenPieces[i];
                piece.Translate(new Vector2(speedX[i], speedY[i]));
                float y = piece.WorldPosition.Y;
                speedY[i] += gravity;
                low = low && y <= OffScreenY;
            }
            if (low || frame >= F.MaxWaitFrames)
            {
                Node.Destroy();
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    public override Component CopyFor(Func<SceneNode, SceneNode> map) => new BreakableStoneController(random)
    {
        Stone = map(Stone),
        BrokenPieces = Array.ConvertAll(BrokenPieces, p => map(p)),
        BrokenPiecesHolder = map(BrokenPiecesHolder),
    };
}
