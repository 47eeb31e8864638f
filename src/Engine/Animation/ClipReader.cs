/*
 * Turns a clip's JSON into checked tracks and events, so that playback can rely on their order,
 * ranges and value shapes. Read first collects the top-level keys, then hands the track and event
 * arrays to Items, which calls Track or Event for each element; Track in turn calls Key. Failures
 * are thrown as errors made by the ReadContext, whose Field is moved along during reading to say
 * where the problem is. Event also resolves the component type and the method overload by
 * reflection, leaving the search for scene objects to BoundClip.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Animation;

/// <summary>Reads a clip document, checking every key, value, time and operation; errors name the clip file and the track or event.</summary>
internal static class ClipReader
{
    public static void Read(AnimationClip clip, JsonElement root, ReadContext ctx)
    {
        // Held back until the whole object has been seen, because key and event times are checked
        // against Length, which may come later in the document.
        JsonElement? tracks = null, events = null;
        foreach (var p in FieldReader.Properties(root, ctx))
        {
            ctx.Field = p.Name;
            switch (p.Name)
            {
                case "type" or "comment":
                    break;
                case "Length":
                    clip.Length = Const<float>(p.Value, ctx);
                    // Zero is allowed for a clip that does not loop: its keys and events must then
                    // all be at time 0.
                    if (clip.Length < 0f)
                    {
                        throw ctx.Error("a clip cannot last less than 0 seconds");
                    }
                    break;
                case "Loop":
                    clip.Loop = Const<bool>(p.Value, ctx);
                    break;
                case "Tracks":
                    tracks = p.Value;
                    break;
                case "Events":
                    events = p.Value;
                    break;
                default:
                    throw ctx.Error("unknown clip key (Length, Loop, Tracks, Events)");
            }
        }
        // Tested after the loop so that the order of Length and Loop in the document does not
        // matter.
        ctx.Field = "Loop";
        // The player takes whole lengths off the time until it is below Length, which would never
        // finish with a length of 0.
        if (clip.Loop && clip.Length <= 0f)
        {
            throw ctx.Error("a looping clip needs a Length above 0");
        }
        clip.Tracks = tracks is { } t ? Items(t, "Tracks", ctx, (e, i) => Track(e, i, clip.Length, ctx)) : [];
        // Two tracks for the same path and property would both write it on each Apply, and the
        // later one would win.
        var seen = new HashSet<(string, AnimatedProperty)>();
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            ctx.Field = $"Tracks[{i}]";
            if (!seen.Add((clip.Tracks[i].Path, clip.Tracks[i].Property)))
            {
                throw ctx.Error($"a second {clip.Tracks[i].Property} track for '{clip.Tracks[i].Path}'");
            }
        }
        // Each event keeps its document index through the sort below, so messages still point at
        // the right entry. Fire depends on the sorted order.
        var list = events is { } ev ? Items(ev, "Events", ctx, (e, i) => Event(e, i, clip.Length, ctx)) : [];
        // Stable: equal times keep document order.
        clip.Events = list.OrderBy(static e => e.Time).ToArray();
        // Reading is over, so the context no longer points at the last item.
        ctx.Field = null;
    }

    /// <summary>
    /// Shared by tracks and events: checks that the value is an array of objects and sets Field to
    /// the item's place, such as Tracks[2], before reading it.
    /// </summary>
    private static T[] Items<T>(JsonElement e, string key, ReadContext ctx, Func<JsonElement, int, T> read)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error($"expected an array, found {FieldReader.Show(e)}");
        }
        var result = new List<T>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Field = $"{key}[{i}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw ctx.Error($"expected an object, found {FieldReader.Show(item)}");
            }
            result.Add(read(item, i++));
        }
        return result.ToArray();
    }

    private static AnimationTrack Track(JsonElement e, int index, float length, ReadContext ctx)
    {
        // Kept because the key loop overwrites Field; it prefixes the key positions, as in
        // Tracks[2].Keys[0], and is restored for the path check.
        var at = ctx.Field!;
        string path = "";
        AnimatedProperty? property = null;
        JsonElement? keys = null;
        foreach (var p in FieldReader.Properties(e, ctx))
        {
            switch (p.Name)
            {
                case "Path": path = Const<string>(p.Value, ctx); break;
                case "Property": property = Const<AnimatedProperty>(p.Value, ctx); break;
                case "Keys": keys = p.Value; break;
                default: throw ctx.Error($"unknown track key '{p.Name}' (Path, Property, Keys)");
            }
        }
        // At least one key is required because Evaluate and StartsFromCurrent read the first key
        // without checking.
        if (property is not { } prop || keys is not { ValueKind: JsonValueKind.Array } k || k.GetArrayLength() == 0)
        {
            throw ctx.Error("a track needs a \"Property\" and a non-empty \"Keys\" array");
        }
        var list = new List<Keyframe>();
        // The number of values the track's keys give, or 0 while no key has told.
        var components = 0;
        var i = 0;
        foreach (var key in k.EnumerateArray())
        {
            ctx.Field = $"{at}.Keys[{i++}]";
            // The index was already raised in the line above, so i is 1 for the first key.
            var (frame, count) = Key(key, prop, ctx, first: i == 1);
            // Both ends are included, so a key may sit exactly at Length.
            if (frame.Time < 0f || frame.Time > length)
            {
                throw ctx.Error($"time {frame.Time} is outside the clip (0 to {length})");
            }
            // Times must strictly rise: Evaluate divides by the gap between neighbouring keys, and
            // equal times would make that gap 0.
            if (list.Count > 0 && frame.Time <= list[^1].Time)
            {
                throw ctx.Error($"time {frame.Time} does not come after the previous key's {list[^1].Time}");
            }
            // A "current" key counts 0 and fits any track. Position keys "current", [1, 2], [3, 4]
            // give 2 components, while [1, 2] followed by [1, 2, 3] is refused.
            if (components != 0 && count != components && count != 0)
            {
                throw ctx.Error("every key of a track gives the same number of values");
            }
            components = count == 0 ? components : count;
            list.Add(frame);
        }
        ctx.Field = at;
        return new AnimationTrack(CheckPath(path, ctx), prop, list.ToArray(), components);
    }

    /// <summary>
    /// Returns the key with the number of values it gave, which Track compares across keys; 0 means
    /// the key takes the current value.
    /// </summary>
    private static (Keyframe, int) Key(JsonElement e, AnimatedProperty property, ReadContext ctx, bool first)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error($"expected a key object {{\"Time\", \"Value\", \"Ease\"}}, found {FieldReader.Show(e)}");
        }
        float? time = null;
        JsonElement? value = null;
        // Active defaults to Step, so its keys may leave out Ease.
        var ease = property == AnimatedProperty.Active ? Ease.Step : Ease.Linear;
        foreach (var p in FieldReader.Properties(e, ctx))
        {
            switch (p.Name)
            {
                case "Time": time = Const<float>(p.Value, ctx); break;
                case "Value": value = p.Value; break;
                case "Ease": ease = Const<Ease>(p.Value, ctx); break;
                default: throw ctx.Error($"unknown key '{p.Name}' (Time, Value, Ease)");
            }
        }
        if (time is not { } t || value is not { } v)
        {
            throw ctx.Error("a key needs \"Time\" and \"Value\"");
        }
        // Any other ease would blend 0 and 1, and the object would switch partway through a
        // segment instead of at the key.
        if (property == AnimatedProperty.Active && ease != Ease.Step)
        {
            throw ctx.Error("an Active track can only step");
        }
        if (v.ValueKind == JsonValueKind.String && v.GetString() == "current")
        {
            // Evaluate puts in the captured value only for the key a segment starts from and reads
            // the next key's Value directly, so a later "current" key would not work. Capture
            // records nothing for Active.
            if (!first || property == AnimatedProperty.Active)
            {
                throw ctx.Error("only the first key of a track that is not Active can start from \"current\"");
            }
            return (new Keyframe(t, default, ease, FromCurrent: true), 0);
        }
        // Values are padded with zeros to a Vector4: position [3, 4] becomes (3, 4, 0, 0) with
        // count 2, and the count tells Apply to leave z alone. A position or scale that is not a
        // two-element array must read as a Vector3.
        return property switch
        {
            AnimatedProperty.Position or AnimatedProperty.Scale when v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 =>
                (new Keyframe(t, new Vector4(Const<Vector2>(v, ctx), 0, 0), ease), 2),
            AnimatedProperty.Position or AnimatedProperty.Scale => (new Keyframe(t, new Vector4(Const<Vector3>(v, ctx), 0), ease), 3),
            AnimatedProperty.SpriteColor or AnimatedProperty.ImageColor => (new Keyframe(t, ToVector(Const<Color>(v, ctx)), ease), 4),
            AnimatedProperty.Active => (new Keyframe(t, new Vector4(Const<bool>(v, ctx) ? 1 : 0, 0, 0, 0), ease), 1),
            _ => (new Keyframe(t, new Vector4(Const<float>(v, ctx), 0, 0, 0), ease), 1),
        };
    }

    private static AnimationClipEvent Event(JsonElement e, int index, float length, ReadContext ctx)
    {
        float? time = null;
        string path = "", method = "";
        string? component = null;
        JsonElement? argument = null;
        foreach (var p in FieldReader.Properties(e, ctx))
        {
            switch (p.Name)
            {
                case "Time": time = Const<float>(p.Value, ctx); break;
                case "Path": path = Const<string>(p.Value, ctx); break;
                case "Component": component = Const<string>(p.Value, ctx); break;
                case "Method": method = Const<string>(p.Value, ctx); break;
                // The clone does not depend on the lifetime of the parsed document.
                case "Argument": argument = p.Value.Clone(); break;
                default: throw ctx.Error($"unknown event key '{p.Name}' (Time, Path, Component, Method, Argument)");
            }
        }
        if (time is not { } t || method.Length == 0)
        {
            throw ctx.Error("an event needs \"Time\" and \"Method\"");
        }
        // An event at exactly 0 or Length is valid; Fire includes the start on the first step and
        // the end on the last.
        if (t < 0f || t > length)
        {
            throw ctx.Error($"time {t} is outside the clip (0 to {length})");
        }
        Type? type = null;
        if (component is not null)
        {
            try
            {
                // The name is looked up among types that derive from Component.
                type = World.Current.Types.Find(component, typeof(Component)) ?? throw ctx.Error($"unknown component type '{component}'");
            }
            catch (InvalidOperationException ex)
            {
                // Rethrown through the context so the message also carries the place in the clip.
                throw ctx.Error(ex.Message);
            }
        }
        // Without a component the operation is looked up on the scene object itself, matching the
        // target that BoundClip picks.
        var owner = type ?? typeof(SceneObject);
        // Inherited public methods count, except those declared by object. Only void, non-generic
        // methods pass, because BoundClip binds them as Action or Action<T>.
        var candidates = owner.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object))
            .ToList();
        var who = component ?? "the object";
        if (candidates.Count == 0)
        {
            throw ctx.Error($"{who} has no public operation '{method}'");
        }
        // Without an argument only the overload with no parameters will do; with one, only
        // overloads with a single parameter are tried.
        if (argument is not { } arg)
        {
            var plain = candidates.Find(m => m.GetParameters().Length == 0) ?? throw ctx.Error($"'{method}' of {who} needs an argument");
            return new AnimationClipEvent(index, t, CheckPath(path, ctx), type, plain, false, null);
        }
        // The first overload whose parameter type can read the argument as a constant wins, so the
        // result follows the order in which reflection lists them.
        foreach (var m in candidates.Where(m => m.GetParameters().Length == 1))
        {
            try
            {
                // A value that reads as something other than a constant is passed over, since the
                // event stores one fixed value.
                if (FieldReader.Read(arg, m.GetParameters()[0].ParameterType, ctx) is ConstantValue c)
                {
                    return new AnimationClipEvent(index, t, CheckPath(path, ctx), type, m, true, c.Value);
                }
            }
            catch (ContentException)
            {
                // Another overload may take it.
            }
        }
        throw ctx.Error($"'{method}' of {who} takes no single constant like {FieldReader.Show(arg)}");
    }

    /// <summary>
    /// An empty path is allowed and means the animated object. "/a", "a/" and "a//b" are refused
    /// because splitting them gives an empty name, which BoundClip would look up as a child.
    /// </summary>
    private static string CheckPath(string path, ReadContext ctx) =>
        path.Length == 0 || Array.TrueForAll(path.Split('/'), static s => s.Length > 0)
            ? path
            : throw ctx.Error($"path '{path}' has an empty name (names are joined with single '/')");

    /// <summary>
    /// Reads a value as T and insists on a constant of that type; a null constant does not match
    /// the pattern and ends in the error too.
    /// </summary>
    private static T Const<T>(JsonElement e, ReadContext ctx) => FieldReader.Read(e, typeof(T), ctx) is ConstantValue { Value: T v }
        ? v
        : throw ctx.Error($"expected a {typeof(T).Name}, found {FieldReader.Show(e)}");

    /// <summary>
    /// Red, green, blue and alpha go to X, Y, Z and W, the order in which BoundClip turns them back
    /// into a colour.
    /// </summary>
    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
