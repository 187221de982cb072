using Pivot.Platform;

namespace Pivot.View;

/// <summary>Names the child nodes of an object template that the scene builder and the view reach into.</summary>
public sealed class ObjectInfo : Component
{
    public SceneNode? obj;
    public SceneNode? text;
    public SceneNode? star;
    /// <summary>The kind of object the node was made for (type and length), so an undo can keep it.</summary>
    public int type, size;

    public override Component CopyFor(Func<SceneNode, SceneNode> map) => new ObjectInfo
    {
        obj = obj is null ? null : map(obj),
        text = text is null ? null : map(text),
        star = star is null ? null : map(star),
        type = type,
        size = size,
    };
}
