using System.Numerics;

namespace Minijuegos.Engine.Animation;

/// <summary>What a track animates on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The node's local position: [x, y] keeps z, [x, y, z] sets it.</summary>
    Position,

    /// <summary>The node's local rotation in degrees.</summary>
    Rotation,

    /// <summary>The node's local scale: [x, y] keeps z, [x, y, z] sets it.</summary>
    Scale,

    /// <summary>The colour of the object's sprite renderer, alpha included.</summary>
    SpriteColor,

    /// <summary>The colour of the object's UI image, alpha included.</summary>
    ImageColor,

    /// <summary>The fill amount of the object's UI image.</summary>
    ImageFillAmount,

    /// <summary>Whether the object is active (keys hold until the next one).</summary>
    Active,
}

/// <summary>How a segment moves from its key to the next one.</summary>
public enum Ease
{
    /// <summary>At a steady rate.</summary>
    Linear,

    /// <summary>Slow start, fast finish.</summary>
    EaseIn,

    /// <summary>Fast start, slow finish.</summary>
    EaseOut,

    /// <summary>Slow at both ends.</summary>
    EaseInOut,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}

/// <summary>
/// One key of a track: the value at <see cref="Time"/> and how the segment after it eases. A first key
/// <see cref="FromCurrent"/> takes whatever value the property has when the state starts playing, so a clip
/// can move something from where it is (a curtain asked to close while already closed stays put).
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease, bool FromCurrent = false);

/// <summary>Keys for one property of one object, found by a path relative to the animated object ("" is the object itself).</summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(string path, AnimatedProperty property, Keyframe[] keys, int components)
    {
        Path = path;
        Property = property;
        Keys = keys;
        Components = components;
    }

    /// <summary>The target's path of child names below the animated object; "" for the object itself.</summary>
    public string Path { get; }

    /// <summary>The property it animates.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>For positions and scales: 2 when only x and y are animated, 3 with z.</summary>
    public int Components { get; }

    /// <summary>True when the first key takes the property's value at the start of the state.</summary>
    public bool StartsFromCurrent => ((Keyframe[])Keys)[0].FromCurrent;

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after the end.</summary>
    public Vector4 Evaluate(float time) => Evaluate(time, default);

    /// <summary>The value at <paramref name="time"/>, with <paramref name="current"/> standing for a key that starts from the current value.</summary>
    public Vector4 Evaluate(float time, Vector4 current)
    {
        var keys = (Keyframe[])Keys;
        if (time <= keys[0].Time)
        {
            return ValueOf(keys[0], current);
        }
        for (var i = 0; i < keys.Length - 1; i++)
        {
            ref readonly var a = ref keys[i];
            ref readonly var b = ref keys[i + 1];
            if (time < b.Time)
            {
                var u = (time - a.Time) / (b.Time - a.Time);
                var av = ValueOf(a, current);
                return a.Ease == Ease.Step ? av : Vector4.Lerp(av, b.Value, Shape(a.Ease, u));
            }
        }
        return ValueOf(keys[^1], current);
    }

    private static Vector4 ValueOf(in Keyframe key, Vector4 current) => key.FromCurrent ? current : key.Value;

    /// <summary>The eased fraction of a segment.</summary>
    public static float Shape(Ease ease, float u) => ease switch
    {
        Ease.EaseIn => u * u,
        Ease.EaseOut => 1f - (1f - u) * (1f - u),
        Ease.EaseInOut => u * u * (3f - 2f * u),
        Ease.Step => 0f,
        _ => u,
    };
}
