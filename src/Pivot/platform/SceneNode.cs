namespace Pivot.Platform;

/// <summary>
/// A node of the 2D scene graph. Position, rotation and scale are local to the parent; the world
/// values are derived on demand by walking up the tree.
/// </summary>
public sealed class SceneNode
{
    readonly List<SceneNode> children = [];
    readonly List<Component> components = [];
    bool doomed;

    internal SceneNode(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        scene.NodesMade++;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public SceneNode? Parent { get; private set; }
    public IReadOnlyList<SceneNode> Children => children;
    public IReadOnlyList<Component> Components => components;

    public Vector2 LocalPosition = Vector2.Zero;
    public Rotation LocalRotation = Rotation.Identity;
    public Vector2 LocalScale = Vector2.One;

    public bool ActiveSelf { get; set; } = true;
    public bool IsDestroyed { get; private set; }

    public Sprite? Sprite;
    public TextLabel? Text;
    public Button? Button;

    /// <summary>Active itself and under active parents: only such nodes are drawn and clicked.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n.ActiveSelf || n.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>The local turn in degrees; reading it gives the z-angle reading.</summary>
    public float LocalAngle
    {
        get => LocalRotation.ZAngle;
        set => LocalRotation = Rotation.FromAngle(value);
    }

    public Rotation WorldRotation
    {
        get => Parent is null ? LocalRotation : Parent.WorldRotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Parent.WorldRotation.Inverse * value;
    }

    public float WorldAngle
    {
        get => WorldRotation.ZAngle;
        set => WorldRotation = Rotation.FromAngle(value);
    }

    public Vector2 WorldScale => Parent is null ? LocalScale : Parent.WorldScale * LocalScale;

    public Vector2 WorldPosition
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this node's local space, in world space.</summary>
    public Vector2 TransformPoint(Vector2 local) =>
        WorldPosition + WorldRotation.Apply(WorldScale * local);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var scale = WorldScale;
        var v = WorldRotation.Inverse.Apply(world - WorldPosition);
        return new Vector2(scale.X == 0 ? 0 : v.X / scale.X, scale.Y == 0 ? 0 : v.Y / scale.Y);
    }

    /// <summary>Moves the node along its own axes by a distance in world units.</summary>
    public void Translate(Vector2 delta) => WorldPosition += WorldRotation.Apply(delta);

    /// <summary>Reparents the node; with keepWorld it stays where it is on screen.</summary>
    public void SetParent(SceneNode? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"{Name} cannot be put under itself");

        var pos = WorldPosition;
        var rot = WorldRotation;
        var scale = WorldScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (!keepWorld) return;

        WorldPosition = pos;
        WorldRotation = rot;
        var ps = parent?.WorldScale ?? Vector2.One;
        LocalScale = new Vector2(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y);
    }

    /// <summary>Moves the node after its siblings: of equal drawing order, it is drawn last.</summary>
    public void SetAsLastSibling()
    {
        var siblings = Parent?.children;
        if (siblings is null || ReferenceEquals(siblings[^1], this)) return;
        siblings.Remove(this);
        siblings.Add(this);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        components.Add(component);
        component.Attach(this);
        component.Awake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>Destroys the node and everything under it at the end of the frame.</summary>
    public void Destroy()
    {
        if (doomed || IsDestroyed) return;
        doomed = true;
        Scene.Loop.Doom(this);
    }

    /// <summary>Destroy was called: the node goes at the end of this frame, or has gone.</summary>
    public bool IsDoomed => doomed || IsDestroyed;

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        foreach (var c in children) c.MarkDestroyed();
    }

    // Detaches every destroyed child, keeping the others in their order.
    internal void DropDestroyedChildren()
    {
        int kept = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsDestroyed) c.Parent = null;
            else children[kept++] = c;
        }
        children.RemoveRange(kept, children.Count - kept);
    }

    /// <summary>A deep copy of this node and everything under it, unparented; copied components see the copied nodes.</summary>
    public SceneNode Copy()
    {
        var map = new Dictionary<SceneNode, SceneNode>();
        var root = CopyTree(map);
        SceneNode Map(SceneNode n) => map.TryGetValue(n, out var m) ? m : n;
        CopyComponents(map, Map);
        return root;
    }

    SceneNode CopyTree(Dictionary<SceneNode, SceneNode> map)
    {
        var n = new SceneNode(Scene, Name)
        {
            LocalPosition = LocalPosition,
            LocalRotation = LocalRotation,
            LocalScale = LocalScale,
            ActiveSelf = ActiveSelf,
            Sprite = Sprite?.Copy(),
            Text = Text?.Copy(),
            Button = Button?.Copy(),
        };
        map[this] = n;
        foreach (var c in children)
        {
            var cc = c.CopyTree(map);
            cc.Parent = n;
            n.children.Add(cc);
        }
        return n;
    }

    void CopyComponents(Dictionary<SceneNode, SceneNode> map, Func<SceneNode, SceneNode> mapNode)
    {
        var copy = map[this];
        foreach (var c in components) copy.AddComponent(c.CopyFor(mapNode));
        foreach (var child in children) child.CopyComponents(map, mapNode);
    }

    public SceneNode? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    public override string ToString() => Name;
}
