/*
 * Builds object graphs, copies them with Clone and checks that each copy has the same shape but
 * shares no mutable object with its source where that is tested. The nested types at the top
 * supply the ways an object can be held: by base type, interface, object, collection, struct or
 * event. Graphs pairs a name with a function that makes a source and one that checks source
 * against copy, GraphNames hands the names to the theory, and the theory looks the pair up again.
 * A separate test covers a graph that must be refused.
 */
using System.Numerics;
using System.Runtime.Serialization;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Tests;

/// <summary>Deep copies of graphs whose objects are held as something other than their own type.</summary>
public sealed class CloneTests
{
    [Serializable]
    public abstract class Shape
    {
        // Private to the base: a copy that walked only the derived type's fields would lose it.
        private string name = "";

        public string Name
        {
            get => name;
            set => name = value;
        }
    }

    [Serializable]
    public sealed class Circle : Shape
    {
        public float Radius;
        public Vector2 Centre;
    }

    /// <summary>
    /// Gives the graphs their links: Next makes chains and cycles through the base type, and Extra
    /// does so through a plain object.
    /// </summary>
    [Serializable]
    public sealed class Square : Shape
    {
        public int Side;
        public Shape? Next;
        public object? Extra;

        /// <summary>
        /// The start value of 7 shows which path set the field: a source keeps 7, while a copy
        /// whose callback ran has ten times its Side, so 40 for a Side of 4.
        /// </summary>
        [NonSerialized]
        public int Cached = 7;

        // Not written; rebuilt when the copy is read, as a cache would be.
        [OnDeserialized]
        private void Restore(StreamingContext context) => Cached = Side * 10;
    }

    public interface ITagged
    {
        string Tag { get; }
    }

    [Serializable]
    public sealed class Tagged : ITagged
    {
        public string Tag { get; set; } = "";

        /// <summary>
        /// Counts calls on this one object, so poking the copy and reading both counts shows
        /// whether the two are separate.
        /// </summary>
        public int Pokes;

        public void Poke() => Pokes++;
    }

    /// <summary>
    /// The fields are declared with wider types than the objects put in them, so a copier that went
    /// by declared type would lose data or fail.
    /// </summary>
    [Serializable]
    public sealed class Holder
    {
        public Shape? Shape;
        public object? Content;
        public ITagged? Tagged;
        public List<Shape> Shapes = [];
        public Shape?[] Array = [];
        public Dictionary<Shape, string> Names = [];
        public HashSet<object> Seen = [];
        public KeyValuePair<string, Shape?> Pair;
        public event Action? Changed;

        public void Change() => Changed?.Invoke();
    }

    /// <summary>
    /// The Serializable attribute is not inherited, so this type is unmarked although Shape carries
    /// it.
    /// </summary>
    public sealed class Unmarked : Shape;

    /// <summary>
    /// Compares references, as equal contents are expected and only a shared object is wrong.
    /// </summary>
    private static void Distinct(object source, object copy, string what)
    {
        Assert.False(ReferenceEquals(source, copy), $"{what} is the source's own object");
    }

    /// <summary>Each graph, and what its copy must show.</summary>
    private static readonly Dictionary<string, (Func<object> Make, Action<object, object> Check)> Graphs = new()
    {
        ["a derived object held as its base type"] = (
            () => new Holder { Shape = new Circle { Name = "sol", Radius = 2.5f, Centre = new Vector2(1, 2) } },
            (s, c) =>
            {
                var circle = Assert.IsType<Circle>(((Holder)c).Shape);
                Distinct(((Holder)s).Shape!, circle, "the circle");
                Assert.Equal(("sol", 2.5f, new Vector2(1, 2)), (circle.Name, circle.Radius, circle.Centre));
            }),
        ["the root itself a derived object, copied as its base type"] = (
            () => new Square { Name = "root", Side = 4, Next = new Circle { Name = "next" } },
            (s, c) =>
            {
                var square = Assert.IsType<Square>(c);
                Assert.Equal(("root", 4, 40), (square.Name, square.Side, square.Cached));
                Assert.Equal("next", Assert.IsType<Circle>(square.Next).Name);
            }),
        ["a List<Base> holding derived objects and a null"] = (
            () => new Holder { Shapes = [new Square { Side = 3 }, new Circle { Radius = 1 }, null!] },
            (s, c) =>
            {
                var shapes = ((Holder)c).Shapes;
                Distinct(((Holder)s).Shapes, shapes, "the list");
                // Only the first two, as the third element is null and GetType on it would throw.
                Assert.Equal([typeof(Square), typeof(Circle)], shapes.Take(2).Select(x => x.GetType()));
                Assert.Equal((3, 30), (((Square)shapes[0]).Side, ((Square)shapes[0]).Cached));
                Assert.Null(shapes[2]);
            }),
        ["an object field holding a list, and a list holding boxed values"] = (
            () => new Holder { Content = new List<object> { 1, "dos", new Vector2(3, 4), new List<int> { 5 } } },
            (s, c) =>
            {
                var list = Assert.IsType<List<object>>(((Holder)c).Content);
                Distinct(((Holder)s).Content!, list, "the list");
                // Boxed numbers, strings and vectors compare by value. The inner list is left to
                // the next line, which also checks its exact type.
                Assert.Equal([1, "dos", new Vector2(3, 4)], list.Take(3));
                Assert.Equal([5], Assert.IsType<List<int>>(list[3]));
            }),
        ["an interface field, whose copy is no longer the source's"] = (
            () => new Holder { Tagged = new Tagged { Tag = "t" } },
            (s, c) =>
            {
                var tagged = Assert.IsType<Tagged>(((Holder)c).Tagged);
                tagged.Poke();
                // Only the copy was poked, so the counts must be 1 and 0; a shared object would
                // show 1 in both.
                Assert.Equal(("t", 1, 0), (tagged.Tag, tagged.Pokes, ((Tagged)((Holder)s).Tagged!).Pokes));
            }),
        ["one derived object reached through a base field, an object field, a list and an array"] = (
            () =>
            {
                var shared = new Circle { Name = "shared" };
                return new Holder { Shape = shared, Content = shared, Shapes = [shared], Array = [shared, null, shared] };
            },
            (s, c) =>
            {
                var h = (Holder)c;
                Distinct(((Holder)s).Shape!, h.Shape!, "the shared circle");
                Assert.IsType<Circle>(h.Shape);
                Assert.Same(h.Shape, h.Content);
                Assert.Same(h.Shape, h.Shapes[0]);
                // Circle defines no equality of its own, so this compares references: both outer
                // slots must hold the very circle in Shape, with the null kept between them.
                Assert.Equal([h.Shape, null, h.Shape], h.Array);
                // Arrays are covariant, so a Circle[] would also fit the field, but would then
                // reject a Square; the element type must stay Shape.
                Assert.IsType<Shape?[]>(h.Array);
            }),
        ["a cycle through a base field and an object field holding a list"] = (
            () =>
            {
                var a = new Square { Name = "a" };
                var b = new Square { Name = "b", Next = a };
                // The loop can only be closed once both squares exist. The list set below adds a
                // second one, from the holder through a and back to the holder.
                a.Next = b;
                var holder = new Holder { Shape = a };
                a.Extra = new List<object> { holder, b };
                return holder;
            },
            (s, c) =>
            {
                var h = (Holder)c;
                var a = Assert.IsType<Square>(h.Shape);
                var b = Assert.IsType<Square>(a.Next);
                Assert.Same(a, b.Next);
                var extra = Assert.IsType<List<object>>(a.Extra);
                Assert.Same(h, extra[0]);
                Assert.Same(b, extra[1]);
                Distinct(((Holder)s).Shape!, a, "square a");
            }),
        ["a dictionary keyed by derived objects, and a set holding them"] = (
            () =>
            {
                var key = new Circle { Name = "k" };
                return new Holder { Shape = key, Names = { [key] = "circle", [new Square { Side = 1 }] = "square" }, Seen = [key, "texto"] };
            },
            (s, c) =>
            {
                // The keys hash by identity: the copy must find its own keys, not the source's.
                var h = (Holder)c;
                // Identity hashes differ between source and copy, so the dictionary has to be
                // filled anew with the copied keys; entries still filed under the source's hashes
                // would not be found here.
                Assert.Equal("circle", h.Names[h.Shape!]);
                Assert.False(h.Names.ContainsKey(((Holder)s).Shape!));
                Assert.Equal("square", h.Names.Single(e => e.Key is Square).Value);
                Assert.Contains(h.Shape!, h.Seen);
                Assert.Contains("texto", h.Seen);
            }),
        ["a struct field holding a derived object"] = (
            () => new Holder { Pair = new KeyValuePair<string, Shape?>("p", new Square { Side = 2 }) },
            (s, c) =>
            {
                var pair = ((Holder)c).Pair;
                // The pair is a struct and is copied by value, but that alone would still leave
                // its square shared with the source.
                Distinct(((Holder)s).Pair.Value!, pair.Value!, "the pair's square");
                Assert.Equal(("p", 2), (pair.Key, Assert.IsType<Square>(pair.Value).Side));
            }),
        ["an event whose handler is an object of the graph"] = (
            () =>
            {
                var tagged = new Tagged();
                var holder = new Holder { Tagged = tagged };
                holder.Changed += tagged.Poke;
                return holder;
            },
            (s, c) =>
            {
                ((Holder)c).Change();
                // The delegate's target must be the copied Tagged, not just any Tagged. Had it
                // kept the source's object, the counts would be 0 and 1.
                Assert.Equal((1, 0), (((Tagged)((Holder)c).Tagged!).Pokes, ((Tagged)((Holder)s).Tagged!).Pokes));
            }),
        ["a chain of 100000 objects"] = (
            () =>
            {
                Shape head = new Circle { Name = "end" };
                // Each pass puts a new square in front, so the end is 100,000 links deep. A copier
                // that called itself once per link would risk a stack overflow, which ends the
                // whole process instead of failing one test.
                for (var i = 0; i < 100_000; i++)
                {
                    head = new Square { Side = i, Next = head };
                }
                return head;
            },
            (s, c) =>
            {
                var n = 0;
                var at = (Shape)c;
                // Walks the copy in a loop for the same reason. It stops at the first object that
                // is not a Square, which must be the circle named "end"; a chain cut short gives a
                // lower count or a null.
                for (; at is Square square; at = square.Next!)
                {
                    n++;
                }
                Assert.Equal((100_000, "end"), (n, Assert.IsType<Circle>(at).Name));
            }),
    };

    /// <summary>
    /// Passes names instead of the delegates themselves, so each graph runs as its own readable
    /// case; a new entry in Graphs is picked up without further changes.
    /// </summary>
    public static TheoryData<string> GraphNames() => [.. Graphs.Keys];

    [Theory]
    [MemberData(nameof(GraphNames))]
    public void Clone_copies_each_object_as_its_runtime_type_keeping_shared_objects_and_cycles(string graph)
    {
        var (make, check) = Graphs[graph];
        var source = make();
        // Shape roots are cloned through a variable of the base type, so the copier must find the
        // runtime type itself. Any other root is cast to Holder, so a new graph has to start from
        // one of these two.
        object copy = source is Shape shape ? shape.Clone()! : ((Holder)source).Clone()!;
        Distinct(source, copy, "the copy");
        Assert.IsType(source.GetType(), copy);
        check(source, copy);
    }

    [Fact]
    public void An_unmarked_object_anywhere_in_the_graph_is_refused_by_name_and_the_source_is_left_alone()
    {
        // The unmarked object sits in a list behind a valid circle, so the refusal has to come
        // from inside the graph and not from its root.
        var holder = new Holder { Shapes = [new Circle(), new Unmarked { Name = "u" }] };
        var ex = Assert.Throws<SerializationException>(() => holder.Clone());
        // Unmarked is a nested type, so its full name includes the enclosing class, joined by a
        // plus sign.
        Assert.Contains($"'{typeof(Unmarked).FullName}'", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Equal("u", holder.Shapes[1].Name);
    }
}
