using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

// This copier is the binary serializer's model kept alive: its marks, infos and callbacks are what it works with.
#pragma warning disable SYSLIB0050, SYSLIB0051

namespace Minijuegos.Game.Tools;

/// <summary>
/// A deep copy of an object graph that works as the old binary serializer did, without its byte stream: every object
/// keeps its runtime type (a derived object held as its base, anything held as <c>object</c>), an object reached twice
/// is copied once, cycles are copied as cycles, every field of the type and its bases is copied except those marked
/// <see cref="NonSerializedAttribute"/>, types that write themselves (<see cref="ISerializable"/>, such as the hashed
/// collections) are rebuilt through their own constructor, and the serialization callbacks run. Every class in the
/// graph must be marked serializable; plain values (structs without references, such as vectors) are copied as they are.
/// </summary>
internal static class GraphCopy
{
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();

    private static readonly StreamingContext Context = new(StreamingContextStates.Clone);

    // The shallow copy every object can make of itself: for a box, a new box with the same bits.
    private static readonly Func<object, object> NewBox = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    /// <summary>The copy of <paramref name="source"/>; throws <see cref="SerializationException"/> for an object that may not be copied.</summary>
    public static object Copy(object source)
    {
        var copy = new Run();
        var root = copy.Object(source);
        copy.Finish();
        return root;
    }

    private sealed class Run
    {
        private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

        // Objects are made empty at once and filled from this queue, so a deep chain never deepens the stack.
        private readonly Queue<(object Source, object Copy)> pending = new();

        private readonly List<(object Copy, SerializationInfo Info)> rebuilt = [];

        private readonly List<object> made = [];

        private readonly List<object> sources = [];

        public object Object(object source)
        {
            // Texts never change, and types and members were always read back as the same ones.
            if (source is string or MemberInfo)
            {
                return source;
            }
            if (copies.TryGetValue(source, out var known))
            {
                return known;
            }
            var type = source.GetType();
            if (type.IsValueType && PlanOf(type).Plain)
            {
                // A boxed plain value gets a box of its own, so a change made through the copy's box stays in the copy.
                var box = NewBox(source);
                copies.Add(source, box);
                return box;
            }
            var copy = source switch
            {
                Array array => EmptyLike(array),
                Delegate handler => Handler(handler),
                _ => Empty(type),
            };
            copies.Add(source, copy);
            if (copy is not Delegate)
            {
                pending.Enqueue((source, copy));
            }
            return copy;
        }

        public void Finish()
        {
            while (pending.TryDequeue(out var next))
            {
                Fill(next.Source, next.Copy);
            }
            // Deeper objects were found later: rebuilding and completing them first gives their holders whole parts.
            for (var i = rebuilt.Count - 1; i >= 0; i--)
            {
                var (copy, info) = rebuilt[i];
                PlanOf(copy.GetType()).Rebuild!.Invoke(copy, [info, Context]);
            }
            // The hashed collections complete themselves here, so the steps marked to run after reading see them whole.
            for (var i = made.Count - 1; i >= 0; i--)
            {
                (made[i] as IDeserializationCallback)?.OnDeserialization(null);
            }
            for (var i = made.Count - 1; i >= 0; i--)
            {
                PlanOf(made[i].GetType()).Call(made[i], Plan.Deserialized);
            }
            foreach (var source in sources)
            {
                PlanOf(source.GetType()).Call(source, Plan.Serialized);
            }
        }

        private void Fill(object source, object copy)
        {
            if (source is Array array)
            {
                FillArray(array, (Array)copy);
                return;
            }
            var plan = PlanOf(source.GetType());
            plan.Call(source, Plan.Serializing);
            sources.Add(source);
            plan.Call(copy, Plan.Deserializing);
            made.Add(copy);
            if (plan.Rebuild is not null && Written((ISerializable)source, copy))
            {
                return;
            }
            foreach (var field in plan.Fields)
            {
                field.SetValue(copy, Value(field.GetValue(source), field.FieldType));
            }
        }

        // A type that writes itself is rebuilt from what it wrote, unless it asked to be read as another type.
        private bool Written(ISerializable source, object copy)
        {
            var type = source.GetType();
            var info = new SerializationInfo(type, new FormatterConverter());
            source.GetObjectData(info, Context);
            if (info.ObjectType != type)
            {
                return false;
            }
            var copied = new SerializationInfo(type, new FormatterConverter());
            foreach (var entry in info)
            {
                copied.AddValue(entry.Name, Value(entry.Value, entry.ObjectType), entry.ObjectType);
            }
            rebuilt.Add((copy, copied));
            return true;
        }

        private void FillArray(Array source, Array copy)
        {
            var element = source.GetType().GetElementType()!;
            if (element.IsValueType && PlanOf(element).Plain)
            {
                Array.Copy(source, copy, source.Length);
                return;
            }
            if (source.Rank == 1)
            {
                var low = source.GetLowerBound(0);
                for (var i = 0; i < source.Length; i++)
                {
                    copy.SetValue(Value(source.GetValue(low + i), element), low + i);
                }
                return;
            }
            var index = new int[source.Rank];
            for (var d = 0; d < index.Length; d++)
            {
                index[d] = source.GetLowerBound(d);
            }
            for (var n = 0; n < source.Length; n++)
            {
                copy.SetValue(Value(source.GetValue(index), element), index);
                for (var d = index.Length - 1; d >= 0 && ++index[d] > source.GetUpperBound(d); d--)
                {
                    index[d] = source.GetLowerBound(d);
                }
            }
        }

        // A value held in a struct field is copied as a value; one held as an object (boxed) has an identity to keep.
        private object? Value(object? value, Type declared)
        {
            if (value is null)
            {
                return null;
            }
            if (declared.IsPointer || declared.IsFunctionPointer)
            {
                throw new SerializationException($"the field of pointer type '{declared}' cannot be copied");
            }
            if (!declared.IsValueType)
            {
                return Object(value);
            }
            var plan = PlanOf(value.GetType());
            if (plan.Plain)
            {
                // The box is the caller's own, made by the read: storing it copies the value out.
                return value;
            }
            plan.Require();
            var copy = RuntimeHelpers.GetUninitializedObject(value.GetType());
            foreach (var field in plan.Fields)
            {
                field.SetValue(copy, Value(field.GetValue(value), field.FieldType));
            }
            return copy;
        }

        private Delegate Handler(Delegate source)
        {
            Delegate? copy = null;
            foreach (var single in source.GetInvocationList())
            {
                var target = single.Target is null ? null : Object(single.Target);
                copy = Delegate.Combine(copy, Delegate.CreateDelegate(source.GetType(), target, single.Method));
            }
            return copy!;
        }

        private static object Empty(Type type)
        {
            PlanOf(type).Require();
            return RuntimeHelpers.GetUninitializedObject(type);
        }

        private static Array EmptyLike(Array source)
        {
            var element = source.GetType().GetElementType()!;
            if (source.GetType().IsSZArray)
            {
                return Array.CreateInstance(element, source.Length);
            }
            var lengths = new int[source.Rank];
            var lows = new int[source.Rank];
            for (var d = 0; d < source.Rank; d++)
            {
                lengths[d] = source.GetLength(d);
                lows[d] = source.GetLowerBound(d);
            }
            return Array.CreateInstance(element, lengths, lows);
        }
    }

    private static Plan PlanOf(Type type) => Plans.GetOrAdd(type, static t => new Plan(t));

    /// <summary>What copying one type takes, worked out once per type.</summary>
    private sealed class Plan
    {
        public const int Serializing = 0;
        public const int Serialized = 1;
        public const int Deserializing = 2;
        public const int Deserialized = 3;

        private static readonly Type[] CallbackAttributes =
            [typeof(OnSerializingAttribute), typeof(OnSerializedAttribute), typeof(OnDeserializingAttribute), typeof(OnDeserializedAttribute)];

        private static readonly Type[] RebuildParameters = [typeof(SerializationInfo), typeof(StreamingContext)];

        private readonly Type type;

        private readonly Type? unmarked;

        private readonly List<MethodInfo>[] callbacks = [[], [], [], []];

        public Plan(Type type)
        {
            this.type = type;
            if (type.IsPrimitive || type.IsEnum)
            {
                Plain = true;
                return;
            }
            var fields = new List<FieldInfo>();
            // Bases first, as the binary serializer wrote them and as their callbacks run.
            var chain = new Stack<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                chain.Push(t);
            }
            foreach (var t in chain)
            {
                // The mark is the rule, on the type and on every base, as it was for the binary serializer.
                unmarked ??= t.IsSerializable ? null : t;
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!field.IsNotSerialized)
                    {
                        fields.Add(field);
                    }
                }
                foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    for (var c = 0; c < CallbackAttributes.Length; c++)
                    {
                        if (method.IsDefined(CallbackAttributes[c], inherit: false))
                        {
                            callbacks[c].Add(method);
                        }
                    }
                }
            }
            Fields = [.. fields];
            Plain = type.IsValueType && fields.TrueForAll(f => f.FieldType.IsValueType && PlanOf(f.FieldType).Plain);
            if (!type.IsValueType && typeof(ISerializable).IsAssignableFrom(type))
            {
                Rebuild = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, RebuildParameters, null);
            }
        }

        /// <summary>The instance fields to copy, bases first.</summary>
        public FieldInfo[] Fields { get; } = [];

        /// <summary>True for a value type that holds no reference anywhere: copying its bits copies it whole.</summary>
        public bool Plain { get; }

        /// <summary>The constructor that rebuilds a self-writing type from its serialization info, or null.</summary>
        public ConstructorInfo? Rebuild { get; }

        /// <summary>Refuses a type not marked serializable, as the binary serializer did, naming it.</summary>
        public void Require()
        {
            if (unmarked is not null && !Plain)
            {
                var of = unmarked == type ? "" : $" (a base of '{type.FullName}')";
                throw new SerializationException($"Type '{unmarked.FullName}'{of} in assembly '{unmarked.Assembly.GetName().Name}' is not marked as serializable.");
            }
        }

        /// <summary>Runs the type's callbacks of one kind on <paramref name="target"/>, bases first.</summary>
        public void Call(object target, int kind)
        {
            foreach (var method in callbacks[kind])
            {
                method.Invoke(target, [Context]);
            }
        }
    }
}
