/*
 * Walks a document's object tree depth first, before any object is built from it, and throws a
 * ContentException at the first problem found. Each component is handled twice over: an
 * AnimationPlayer has its own states, tracks and events checked, and event fields on a component
 * of whatever type are searched for calls to Play. Both routes meet in CheckState, which reads the
 * target player's states afresh through StatesOf. Nothing is cached between checks, so a Play may
 * target a player that the walk has not reached yet.
 */
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Animation;

/// <summary>
/// Load-time checks of the animation players of a scene or template document: the default state is one of the
/// player's states; each state's tracks and events find their objects and components below the player; and every
/// authored Play of a state (a button's callback, a clip event) names a state of the player it targets.
/// </summary>
internal static class AnimationChecks
{
    public static void Check(DocumentBlueprint doc)
    {
        foreach (var root in doc.Roots)
        {
            Walk(doc, root);
        }
    }

    private static void Walk(DocumentBlueprint doc, ObjectBlueprint obj)
    {
        foreach (var comp in obj.Components)
        {
            if (comp.Type == typeof(AnimationPlayer))
            {
                CheckPlayer(doc, obj, comp);
            }
            foreach (var (field, value) in comp.Fields)
            {
                if (value is EventValue events)
                {
                    CheckPlays(doc, obj, $"{comp.Type.Name}.{field.Name}", events);
                }
            }
        }
        foreach (var child in obj.Children)
        {
            Walk(doc, child);
        }
    }

    private static void CheckPlayer(DocumentBlueprint doc, ObjectBlueprint obj, ComponentBlueprint player)
    {
        var states = StatesOf(doc, obj, player);
        // A missing field or a value that is not a constant string becomes an empty name, which
        // skips the check below.
        var defaultState = player.Fields.Find(f => f.Field.Name == nameof(AnimationPlayer.DefaultState)).Value is ConstantValue { Value: string d } ? d : "";
        if (defaultState.Length > 0 && !states.ContainsKey(defaultState))
        {
            throw new ContentException(doc.File, obj.Path, "AnimationPlayer.DefaultState", $"no state '{defaultState}' in States ({List(states)})");
        }
        // StatesOf lets a null clip through, so it has to be rejected here before Tracks and
        // Events are read.
        foreach (var (state, clip) in states)
        {
            var field = $"AnimationPlayer.States '{state}'";
            if (clip is null)
            {
                throw new ContentException(doc.File, obj.Path, field, "a state needs a clip");
            }
            for (var i = 0; i < clip.Tracks.Count; i++)
            {
                var track = clip.Tracks[i];
                var where = $"clip '{clip.ContentPath}', track {i} ({(track.Path.Length > 0 ? track.Path : "itself")}, {track.Property})";
                var target = Below(obj, track.Path) ?? throw new ContentException(doc.File, obj.Path, field, $"{where}: no object '{track.Path}' below '{obj.Path}'");
                // Null means the property needs no particular component, so finding the object is
                // enough.
                Type? needs = track.Property switch
                {
                    AnimatedProperty.SpriteColor => typeof(Rendering.SpriteRenderer),
                    AnimatedProperty.ImageColor or AnimatedProperty.ImageFillAmount => typeof(UI.Image),
                    _ => null,
                };
                // A component derived from the needed type counts too.
                if (needs is not null && !target.Components.Exists(c => needs.IsAssignableFrom(c.Type)))
                {
                    throw new ContentException(doc.File, obj.Path, field, $"{where}: '{target.Path}' has no {needs.Name}");
                }
            }
            foreach (var e in clip.Events)
            {
                var where = $"clip '{clip.ContentPath}', {e}";
                var target = Below(obj, e.Path) ?? throw new ContentException(doc.File, obj.Path, field, $"{where}: no object '{e.Path}' below '{obj.Path}'");
                // Stays -1 when the event names no component, which is allowed; -1 with a named
                // component is the error below. Otherwise it is the first match on the target.
                var index = e.Component is null ? -1 : target.Components.FindIndex(c => e.Component.IsAssignableFrom(c.Type));
                if (e.Component is not null && index < 0)
                {
                    throw new ContentException(doc.File, obj.Path, field, $"{where}: '{target.Path}' has no {e.Component.Name}");
                }
                // The cast relies on PlaysState being true only for events whose argument is a
                // string.
                if (e.PlaysState && index >= 0)
                {
                    CheckState(doc, obj.Path, field, target, target.Components[index], (string)e.Argument!, where);
                }
            }
        }
    }

    private static void CheckPlays(DocumentBlueprint doc, ObjectBlueprint obj, string field, EventValue events)
    {
        for (var i = 0; i < events.Entries.Count; i++)
        {
            var e = events.Entries[i];
            // Only a string argument given in the document can be checked; entries without one, or
            // calling another method, pass through.
            if (e.ComponentIndex >= 0 && e.HasArgument && e.Argument is string state
                && e.Method.DeclaringType == typeof(AnimationPlayer) && e.Method.Name == nameof(AnimationPlayer.Play))
            {
                CheckState(doc, obj.Path, $"{field}[{i}]", e.Target, e.Target.Components[e.ComponentIndex], state, $"Play(\"{state}\")");
            }
        }
    }

    /// <summary>
    /// The error is reported at the object and field that ask for the state, while the message
    /// names the player lacking it.
    /// </summary>
    private static void CheckState(DocumentBlueprint doc, string at, string field, ObjectBlueprint target, ComponentBlueprint player, string state, string what)
    {
        var states = StatesOf(doc, target, player);
        if (!states.ContainsKey(state))
        {
            throw new ContentException(doc.File, at, field, $"{what}: the animation player on '{target.Path}' has no state '{state}' ({List(states)})");
        }
    }

    /// <summary>
    /// Maps state names to clips by building the States field alone. A missing or null field gives
    /// an empty map; an unnamed or repeated state throws.
    /// </summary>
    private static Dictionary<string, AnimationClip?> StatesOf(DocumentBlueprint doc, ObjectBlueprint obj, ComponentBlueprint player)
    {
        // Ordinal comparison makes names case-sensitive: "Idle" and "idle" are two states.
        var result = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
        if (player.Fields.Find(f => f.Field.Name == nameof(AnimationPlayer.States)).Value is not { } spec)
        {
            return result;
        }
        var list = (List<AnimationState>?)spec.Build(new BuildContext()) ?? new List<AnimationState>();
        for (var i = 0; i < list.Count; i++)
        {
            var state = list[i];
            var field = $"AnimationPlayer.States[{i}]";
            if (state is null || state.Name.Length == 0)
            {
                throw new ContentException(doc.File, obj.Path, field, "a state needs a \"Name\"");
            }
            if (!result.TryAdd(state.Name, state.Clip))
            {
                throw new ContentException(doc.File, obj.Path, field, $"a second state named '{state.Name}'");
            }
        }
        return result;
    }

    /// <summary>
    /// Follows child names down from the object, so "Body/Arm" means its child Body, then Body's
    /// child Arm. An empty path is the object itself; null means some step had no match.
    /// </summary>
    private static ObjectBlueprint? Below(ObjectBlueprint obj, string path)
    {
        if (path.Length == 0)
        {
            return obj;
        }
        foreach (var name in path.Split('/'))
        {
            // Find takes the first child when siblings share a name.
            obj = obj.Children.Find(c => c.Name == name)!;
            if (obj is null)
            {
                return null;
            }
        }
        return obj;
    }

    private static string List(Dictionary<string, AnimationClip?> states) => states.Count == 0 ? "it has none" : string.Join(", ", states.Keys);
}
