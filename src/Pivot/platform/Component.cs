namespace Pivot.Platform;

/// <summary>
/// Behaviour attached to a node. Lifecycle, in order: <see cref="Awake"/> when it is added to a
/// node (or its node is copied), <see cref="Start"/> once all the scene's components exist and
/// before the first frame, then whatever tasks and per-frame updates it runs.
/// </summary>
public abstract class Component
{
    SceneNode? node;

    public SceneNode Node => node ?? throw new InvalidOperationException($"{GetType().Name} is on no node");

    public FrameLoop Loop => Node.Scene.Loop;

    internal void Attach(SceneNode owner) => node = owner;

    public virtual void Awake() { }

    public virtual void Start() { }

    /// <summary>Starts a task that runs on this component; its first step runs now.</summary>
    public FrameTask StartTask(IEnumerator<Wait> routine) => Loop.Start(this, routine);

    /// <summary>Makes the copy of this component for a copied node; references inside the copied tree are mapped with map.</summary>
    public virtual Component CopyFor(Func<SceneNode, SceneNode> map) =>
        throw new NotSupportedException($"{GetType().Name} cannot be copied with a template");
}
