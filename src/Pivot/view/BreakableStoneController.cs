using Pivot.Platform;

namespace Pivot.View;

/// <summary>Shows a breakable stone whole and, when asked, throws its pieces and removes its node.</summary>
public sealed class BreakableStoneController(IRandom random) : Component
{
    public SceneNode Stone = null!;
    public SceneNode[] BrokenPieces = [];
    public SceneNode BrokenPiecesHolder = null!;

    public IEnumerator<Wait> BreakStone() { yield break; }

    public IEnumerator<Wait> BreakStoneAnimation() { yield break; }

    public override Component CopyFor(Func<SceneNode, SceneNode> map) => new BreakableStoneController(random)
    {
        Stone = map(Stone),
        BrokenPieces = Array.ConvertAll(BrokenPieces, p => map(p)),
        BrokenPiecesHolder = map(BrokenPiecesHolder),
    };
}
