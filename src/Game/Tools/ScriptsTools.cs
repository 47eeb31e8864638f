using System.Collections;
using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Game;
using Minijuegos.Game.Tools;

namespace VelkorDev.ScriptsTools;

/// <summary>The studio's small toolbox: cached waits, range mapping, shuffling and a few general helpers.</summary>
public static class ScriptsTools
{
    private const float RadToDeg = 57.29578f;

    /// <summary>The most waits the cache holds: far more than the game's fixed lengths, so those stay shared.</summary>
    public const int WaitCacheCapacity = 128;

    // Every timed wait of the game comes from here. Random lengths would make an ever-growing map, so the cache is
    // bounded and reuses the least recently asked-for wait: once warm, no wait allocates. The cache is the running
    // world's: worlds side by side (tests) never share, nor race on, one.
    private static WaitCache WaitDictionary => GameState.Current.Waits;

    /// <summary>The shared wait object of <paramref name="time"/> seconds; yield it at once rather than keeping it.</summary>
    public static Wait GetWait(float time) => WaitDictionary.Get(time);

    /// <summary>The number of cached wait objects.</summary>
    public static int CachedWaitCount => WaitDictionary.Count;

    /// <summary>Maps <paramref name="value"/> linearly from one range onto another, without clamping.</summary>
    public static float MapValues(float value, float fromTargetRange, float toTargetRange, float fromRefRange, float toRefRange) =>
        (value - fromTargetRange) / (toTargetRange - fromTargetRange) * (toRefRange - fromRefRange) + fromRefRange;

    /// <summary>A new queue holding the elements in a random order (each gets a random 128-bit key); the list is left as it is.</summary>
    public static Queue<T> ShuffleList<T>(List<T> thisList)
    {
        var keyed = new List<(Guid Key, T Item)>(thisList.Count);
        foreach (var item in thisList)
        {
            keyed.Add((Rng.NewGuid(), item));
        }
        return new Queue<T>(keyed.OrderBy(k => k.Key).Select(k => k.Item));
    }

    /// <summary>A routine that sets <paramref name="startValue"/> at once and <paramref name="endValue"/> after <paramref name="time"/> seconds.</summary>
    public static IEnumerator DelayedVarChange<T>(Action<T> variable, float time, T startValue, T endValue)
    {
        variable(startValue);
        yield return GetWait(time);
        variable(endValue);
    }

    /// <summary>A short money text: "1.23M", "12.34K" (two decimals rounded down) or the plain number below 1000.</summary>
    public static string TruncateCurrencyValueToText(int value)
    {
        if (value >= 1000000)
        {
            return Truncate(value / 1000000f) + "M";
        }
        if (value >= 1000)
        {
            return Truncate(value / 1000f) + "K";
        }
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds a <typeparamref name="TComponent"/> whose creation step can read <paramref name="firstArgument"/> from <see cref="Arguments{T}.First"/>.</summary>
    public static TComponent AddComponent<TComponent, TFirstArgument>(this SceneObject receiver, TFirstArgument firstArgument)
        where TComponent : Component, new()
    {
        Arguments<TFirstArgument>.First = firstArgument;
        try
        {
            return receiver.AddComponent<TComponent>();
        }
        finally
        {
            Arguments<TFirstArgument>.First = default;
        }
    }

    /// <summary>The heading from one node to another on the horizontal plane, in degrees.</summary>
    public static float GetRotation(SceneNode originObject, SceneNode target)
    {
        var d = target.Position - originObject.Position;
        return MathF.Atan2(d.X, d.Z) * RadToDeg;
    }

    /// <summary>The angle of the direction from one node to another in the x-y plane, in degrees.</summary>
    public static float GetRotation2D(SceneNode originObject, SceneNode target)
    {
        var d = target.Position - originObject.Position;
        return MathF.Atan2(d.Y, d.X) * RadToDeg;
    }

    /// <summary>
    /// A deep copy that keeps every object's runtime type, shared references and cycles, as a binary serialisation round
    /// trip does; the type must be marked serializable, and so must every class in the graph.
    /// </summary>
    public static T? Clone<T>(this T source)
    {
#pragma warning disable SYSLIB0050 // Only the mark is read, to keep the rule.
        if (!typeof(T).IsSerializable)
#pragma warning restore SYSLIB0050
        {
            throw new ArgumentException("The type must be serializable.", nameof(source));
        }
        if (source is null)
        {
            return default;
        }
        return (T)GraphCopy.Copy(source);
    }

    /// <summary>Requests the destruction of every direct child's object; they go at the end of the frame.</summary>
    public static void DestroyAllChildrens(SceneNode target)
    {
        foreach (var child in target.Children)
        {
            child.Object.Destroy();
        }
    }

    /// <summary>Wraps <paramref name="input"/> into min..max-1 from min upwards, and into min+1..max below min.</summary>
    public static int WrapInt(int input, int min, int max)
    {
        var range = max - min;
        return input >= min ? min + (input - min) % range : max - (min - input) % range;
    }

    /// <summary>"mm:ss" for a number of seconds.</summary>
    public static string FormatTime(int totalSeconds)
    {
        var minutes = MathF.Floor(totalSeconds / 60f);
        var seconds = MathF.Floor(totalSeconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    /// <summary>"mm:ss.fff" for a number of seconds.</summary>
    public static string FormatTimeWithMilliseconds(int totalSeconds)
    {
        var minutes = MathF.Floor(totalSeconds / 60f);
        var seconds = MathF.Floor(totalSeconds % 60f);
        var milliseconds = MathF.Floor(totalSeconds * 1000f % 1000f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:000}", minutes, seconds, milliseconds);
    }

    private static string Truncate(float v) => (MathF.Floor(v * 100f) / 100f).ToString("#.00", CultureInfo.InvariantCulture);
}
