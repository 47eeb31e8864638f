/*
 * Ties a clip to the scene objects under one player and writes its poses there. Bind keeps one
 * BoundClip per state name, whose constructor resolves track paths, components and event delegates
 * once. Play then calls Capture to record the values that tracks start from, and Advance calls
 * Apply to evaluate the tracks and write the results, while the player's Fire walks the bound
 * events. A target that cannot be found is reported through Diagnostics when the clip is bound,
 * and its track or event is then skipped.
 */
using System.Numerics;
using System.Reflection;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Animation;

public sealed partial class AnimationPlayer
{
    /// <summary>
    /// Keyed by state name, so two states that share a clip still get separate bindings with their
    /// own captured start values.
    /// </summary>
    private readonly Dictionary<string, BoundClip> bindings = new();

    /// <summary>The clip of a state tied to this player's objects, made once per state and reused.</summary>
    private BoundClip Bind(string state, AnimationClip clip)
    {
        // The clip is compared as well as the name, so a state given another clip is bound again
        // rather than playing the old one.
        if (!bindings.TryGetValue(state, out var b) || b.Clip != clip)
        {
            b = new BoundClip(this, clip);
            bindings[state] = b;
        }
        return b;
    }
}

/// <summary>A clip event ready to call: its time and a delegate on the resolved target (null when the target is missing).</summary>
internal readonly record struct BoundEvent(float Time, int Index, string Method, Action? Call);

/// <summary>A clip tied to the objects and components below one animation player, so a frame only reads keys and writes values.</summary>
internal sealed class BoundClip
{
    /// <summary>
    /// The open generic method, looked up once by reflection; Delegate closes it over the parameter
    /// type of an event's operation.
    /// </summary>
    private static readonly MethodInfo WithArgumentMethod = typeof(BoundClip).GetMethod(nameof(WithArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The four arrays run in parallel: index i is the same track in all of them.
    /// </summary>
    private readonly AnimationTrack[] tracks;
    /// <summary>
    /// Null where the path or the needed component was missing; Capture and Apply skip such a
    /// track.
    /// </summary>
    private readonly SceneObject?[] objects;
    /// <summary>
    /// Filled only for colour and fill tracks; the casts in Capture and Apply rely on the type
    /// chosen in the constructor.
    /// </summary>
    private readonly Component?[] components;
    /// <summary>
    /// Written by Capture only for tracks whose first key starts from the current value; the others
    /// keep zeros, which Evaluate does not use.
    /// </summary>
    private readonly Vector4[] starts;

    public BoundClip(AnimationPlayer player, AnimationClip clip)
    {
        Clip = clip;
        tracks = clip.Tracks.ToArray();
        objects = new SceneObject?[tracks.Length];
        components = new Component?[tracks.Length];
        starts = new Vector4[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            var target = Find(player, track.Path, $"track {i}");
            Component? needed = null;
            // Only these three properties live on a component; the rest are set through the node
            // or the object itself.
            if (target is not null && track.Property is AnimatedProperty.SpriteColor or AnimatedProperty.ImageColor or AnimatedProperty.ImageFillAmount)
            {
                needed = track.Property == AnimatedProperty.SpriteColor ? target.GetComponent<SpriteRenderer>() : target.GetComponent<Image>();
                if (needed is null)
                {
                    Diagnostics.Write($"animation player '{player.Object.Path}': clip '{clip.ContentPath}' track {i}: '{target.Path}' has nothing for {track.Property}");
                    // Dropping the target here is what keeps the later component casts from
                    // meeting null.
                    target = null;
                }
            }
            objects[i] = target;
            components[i] = needed;
        }
        // Select keeps the clip's time order, which Fire needs because it stops at the first event
        // later than its range.
        Events = clip.Events.Select(e => new BoundEvent(e.Time, e.Index, e.Method.Name, Delegate(player, e))).ToArray();
    }

    public AnimationClip Clip { get; }

    public BoundEvent[] Events { get; }

    /// <summary>Remembers the current value of every track that starts from it; called when the state starts playing.</summary>
    public void Capture()
    {
        for (var i = 0; i < tracks.Length; i++)
        {
            var obj = objects[i];
            // The binding is reused across plays, so a target may have been destroyed since it was
            // found.
            if (obj is null || obj.IsDestroyed || !tracks[i].StartsFromCurrent)
            {
                continue;
            }
            var node = obj.Node;
            // The layout must match what Apply reads back: single numbers go in X, and a colour
            // goes in X to W as red, green, blue, alpha.
            starts[i] = tracks[i].Property switch
            {
                AnimatedProperty.Position => new Vector4(node.LocalPosition, 0f),
                AnimatedProperty.Rotation => new Vector4(node.LocalRotation, 0f, 0f, 0f),
                AnimatedProperty.Scale => new Vector4(node.LocalScale, 0f),
                AnimatedProperty.SpriteColor => ToVector(((SpriteRenderer)components[i]!).Color),
                AnimatedProperty.ImageColor => ToVector(((Image)components[i]!).Color),
                AnimatedProperty.ImageFillAmount => new Vector4(((Image)components[i]!).FillAmount, 0f, 0f, 0f),
                _ => default,
            };
        }
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Sets every track's property to its value at <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        for (var i = 0; i < tracks.Length; i++)
        {
            var obj = objects[i];
            if (obj is null || obj.IsDestroyed)
            {
                continue;
            }
            var track = tracks[i];
            var v = track.Evaluate(time, starts[i]);
            var node = obj.Node;
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    // With two components the node's present z is read and written back, so other
                    // code may move z while the clip plays.
                    node.LocalPosition = new Vector3(v.X, v.Y, track.Components == 3 ? v.Z : node.LocalPosition.Z);
                    break;
                case AnimatedProperty.Rotation:
                    node.LocalRotation = v.X;
                    break;
                case AnimatedProperty.Scale:
                    node.LocalScale = new Vector3(v.X, v.Y, track.Components == 3 ? v.Z : node.LocalScale.Z);
                    break;
                case AnimatedProperty.SpriteColor:
                    ((SpriteRenderer)components[i]!).Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case AnimatedProperty.ImageColor:
                    ((Image)components[i]!).Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case AnimatedProperty.ImageFillAmount:
                    ((Image)components[i]!).FillAmount = v.X;
                    break;
                case AnimatedProperty.Active:
                    // Active keys hold 1 for true and 0 for false, so the midpoint tells them
                    // apart.
                    obj.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    /// <summary>
    /// Walks down one child name at a time: "Arm/Hand" looks for Arm under the player's object,
    /// then Hand under Arm. An empty path gives the player's own object.
    /// </summary>
    private static SceneObject? Find(AnimationPlayer player, string path, string what)
    {
        var obj = player.Object;
        if (path.Length > 0)
        {
            foreach (var name in path.Split('/'))
            {
                obj = obj.Node.FindChild(name)?.Object;
                if (obj is null)
                {
                    Diagnostics.Write($"animation player '{player.Object.Path}': {what}: no object '{path}' below it");
                    return null;
                }
            }
        }
        return obj;
    }

    /// <summary>
    /// Turns an event into a parameterless call on its resolved target, or null after a diagnostic
    /// line when the object or component is missing.
    /// </summary>
    private static Action? Delegate(AnimationPlayer player, AnimationClipEvent e)
    {
        var obj = Find(player, e.Path, e.ToString());
        if (obj is null)
        {
            return null;
        }
        // Only the component lookup can give null here, which is why the message below may use the
        // component's name.
        object? target = e.Component is null ? obj : obj.GetComponent(e.Component);
        if (target is null)
        {
            Diagnostics.Write($"animation player '{player.Object.Path}': {e}: '{obj.Path}' has no {e.Component!.Name}");
            return null;
        }
        if (!e.HasArgument)
        {
            return (Action)System.Delegate.CreateDelegate(typeof(Action), target, e.Method);
        }
        var type = e.Method.GetParameters()[0].ParameterType;
        // The delegate must have the operation's exact parameter type, known only at run time, so
        // Action<> is closed over it by reflection.
        var typed = System.Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(type), target, e.Method);
        // Reflection runs only while binding; the result is a plain Action that Fire can call like
        // one without an argument.
        return (Action)WithArgumentMethod.MakeGenericMethod(type).Invoke(null, [typed, e.Argument])!;
    }

    // The constant is captured once, so a call passes it without boxing or reflection.
    private static Action WithArgument<T>(Action<T> call, T argument) => () => call(argument);
}
