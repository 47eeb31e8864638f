using System.Collections;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its hooks in this order:
/// <list type="number">
/// <item>on creation: once, the first time the object is live (at load, on activation or when copied);</item>
/// <item>on activation: every time the component becomes live, right after on creation the first time;</item>
/// <item>on the first frame: once, at the first-frame point of the first frame in which it is live;</item>
/// <item>every frame: each frame while live, in execution order (only for classes that override it);</item>
/// <item>on deactivation: every time it stops being live (object or an ancestor deactivated, destroyed, scene gone);</item>
/// <item>on destruction: once, at the end of the frame in which it was destroyed, if on creation had run.</item>
/// </list>
/// Trigger entry, while in trigger contact and trigger exit are delivered after each physics step.
/// A hook that throws is reported on standard error and the frame goes on.
/// A component belongs to one world: the one current when it was made (or, made with none current, the world of the
/// object it is first attached to); its lifecycle, routines and physics go through that world.
/// </summary>
public abstract class Component
{
    [Flags]
    internal enum State : byte
    {
        None = 0,
        Created = 1,
        Activated = 2,
        FirstFrameDone = 4,
        Destroyed = 8,
        DestroyRequested = 16,

        // Set when a routine starts, cleared when a stop of all its routines finds none left running.
        MayRunRoutines = 32,
    }

    internal State state;
    // Fields kept small: the every-frame pass walks a thousand components a frame.
    internal long frameSeq;
    internal bool inEveryFrame;
    internal bool inFrameList;
    private SceneObject? owner;
    private ComponentInfo? info;
    private World? world = World.TryCurrent;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The world this component belongs to: the way code that has a component reaches the world's state.</summary>
    public World World => world ?? throw new InvalidOperationException($"{GetType().Name} belongs to no world: none was current when it was made and it is not attached.");

    /// <summary>The node of the owning object.</summary>
    public SceneNode Node => Object.Node;

    /// <summary>True once the component has been destroyed; a destroyed component reads as gone.</summary>
    public bool IsDestroyed => (state & State.Destroyed) != 0;

    /// <summary>True while the component's object is live and the component has been activated.</summary>
    public bool IsLive => (state & State.Activated) != 0 && (state & State.Destroyed) == 0;

    // Kept: trigger delivery asks for it on every hook of every contact.
    internal ComponentInfo Info => info ??= ComponentInfo.Of(GetType());

    internal World? OwnerWorld => world;

    /// <summary>Attaches this component to <paramref name="obj"/>; refused when it is attached already or belongs to another world.</summary>
    internal void Attach(SceneObject obj)
    {
        if (owner is not null)
        {
            throw new InvalidOperationException($"component {this} is already attached; it cannot join '{obj.Path}'");
        }
        if (world is null)
        {
            world = obj.World;
        }
        else if (world != obj.World)
        {
            throw obj.World.Refusal($"component {GetType().Name}", world);
        }
        owner = obj;
        Attached();
    }

    /// <summary>Makes this component, not yet attached, one of <paramref name="made"/>'s (built by that world, whichever is current).</summary>
    internal void BelongTo(World made) => world = made;

    /// <summary>Called once the component is attached to its object, before any hook.</summary>
    internal virtual void Attached() { }

    /// <summary>Called once when the component first becomes live.</summary>
    protected internal virtual void OnCreation() { }

    /// <summary>Called each time the component becomes live.</summary>
    protected internal virtual void OnActivation() { }

    /// <summary>Called once, before the first every-frame step.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Called every frame while live; only classes that override it are scheduled.</summary>
    protected internal virtual void EveryFrame() { }

    /// <summary>Called each time the component stops being live.</summary>
    protected internal virtual void OnDeactivation() { }

    /// <summary>Called once when the component is destroyed, if it had been created.</summary>
    protected internal virtual void OnDestruction() { }

    /// <summary>Called after the physics step in which another collider started touching one of this object's triggers (or this object's collider touched another's trigger).</summary>
    protected internal virtual void OnTriggerEntry(Collider2D other) { }

    /// <summary>Called after every physics step while a trigger contact lasts.</summary>
    protected internal virtual void WhileInTriggerContact(Collider2D other) { }

    /// <summary>Called after the physics step in which a trigger contact ended.</summary>
    protected internal virtual void OnTriggerExit(Collider2D other) { }

    /// <summary>Starts a timed routine owned by this component; its first pass runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component; an ended or empty handle is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Requests the destruction of an object at the end of the frame.</summary>
    public static void Destroy(SceneObject target) => target.Destroy();

    /// <summary>Requests the destruction of a single component at the end of the frame.</summary>
    public static void Destroy(Component target) => target.World.RequestDestroy(target);

    /// <summary>Copies <paramref name="original"/> with its subtree under <paramref name="parent"/>, in their world.</summary>
    public static SceneObject Instantiate(SceneObject original, SceneNode? parent) => (parent?.Object.World ?? original.World).Instantiate(original, parent);

    /// <summary>
    /// The first live component of type <typeparamref name="T"/> in the current world's loaded scenes, or null. Inside a
    /// frame the current world is the frame's, so a component's hooks search their own world.
    /// </summary>
    public static T? FindFirstActive<T>() where T : class => World.Current.FindFirstActive<T>();

    /// <inheritdoc/>
    public override string ToString() => owner is null ? GetType().Name : $"{owner.Path} ({GetType().Name})";
}
