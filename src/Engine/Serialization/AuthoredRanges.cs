/*
 * Enforces the inclusive bounds of a field's range attribute on a value that has been read but not
 * yet assigned. Check looks for the attribute, Walk takes the value apart by its run-time kind,
 * Items descends into arrays and lists, and Within makes the comparison and throws at the first
 * number outside. The read context is shared along the way, and its field name is extended with an
 * index so the error points at the exact item.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Minijuegos.Engine.Serialization;

/// <summary>Checks a value read for a field marked <see cref="AuthoredRangeAttribute"/>: numbers, the parts of vectors and the items of lists.</summary>
internal static class AuthoredRanges
{
    /// <summary>Throws a <see cref="ContentException"/> naming <paramref name="ctx"/>'s field when a number in <paramref name="value"/> lies outside the field's range.</summary>
    public static void Check(FieldInfo field, AuthoredValue value, ReadContext ctx)
    {
        // A field without the attribute accepts any value.
        if (field.GetCustomAttribute<AuthoredRangeAttribute>() is { } range)
        {
            Walk(value, range, ctx);
        }
    }

    /// <summary>True for a field type that holds numbers a range can bound.</summary>
    public static bool Bounds(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(Vector2) || t == typeof(Vector3)
        || (t.IsArray && Bounds(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Bounds(t.GetGenericArguments()[0]));

    /// <summary>
    /// Numbers are widened to double so one comparison serves them all, and a vector passes only if
    /// each of its parts does. Values of other kinds match no case and pass unchecked.
    /// </summary>
    private static void Walk(AuthoredValue value, AuthoredRangeAttribute range, ReadContext ctx)
    {
        switch (value)
        {
            case ConstantValue { Value: int i }:
                Within(i, range, ctx);
                break;
            case ConstantValue { Value: long l }:
                Within(l, range, ctx);
                break;
            case ConstantValue { Value: float f }:
                Within(f, range, ctx);
                break;
            case ConstantValue { Value: double d }:
                Within(d, range, ctx);
                break;
            case ConstantValue { Value: Vector2 v }:
                Within(v.X, range, ctx);
                Within(v.Y, range, ctx);
                break;
            case ConstantValue { Value: Vector3 v }:
                Within(v.X, range, ctx);
                Within(v.Y, range, ctx);
                Within(v.Z, range, ctx);
                break;
            case ArrayValue array:
                Items(array.Items, range, ctx);
                break;
            case ListValue list:
                Items(list.Items, range, ctx);
                break;
        }
    }

    /// <summary>
    /// Nested lists build up their indexes, as in "grid[1][0]", because each level starts from the
    /// name it was given. An empty list passes.
    /// </summary>
    private static void Items(IReadOnlyList<AuthoredValue> items, AuthoredRangeAttribute range, ReadContext ctx)
    {
        var field = ctx.Field;
        for (var i = 0; i < items.Count; i++)
        {
            ctx.Field = $"{field}[{i}]";
            Walk(items[i], range, ctx);
        }
        // Puts the caller's name back, so that the next sibling item or a later error does not
        // carry this list's last index.
        ctx.Field = field;
    }

    private static void Within(double v, AuthoredRangeAttribute range, ReadContext ctx)
    {
        // NaN needs its own test because both comparisons are false for it. With a range of 0 to
        // 10, both 0 and 10 pass and 10.5 throws.
        if (v < range.Min || v > range.Max || double.IsNaN(v))
        {
            throw ctx.Error($"{Show(v)} is outside {Show(range.Min)} to {Show(range.Max)}, the values this field is built for");
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, as in "0.5" and not
    /// "0,5".
    /// </summary>
    private static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);
}
