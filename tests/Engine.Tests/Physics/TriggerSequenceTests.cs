/*
 * Checks the exact order in which trigger hooks reach both sides of contacts, and that the
 * contacts told by hooks match what overlap queries find. A scripted case builds named zones and
 * movers, moves them and steps the world; a log component on the objects writes each hook into a
 * buffer, and after a step the buffer becomes one numbered journal line. The finished journal is
 * compared as a whole with the expected lines. A second test drives random changes from a seed and
 * rebuilds the set of touching pairs from the same buffer after each step. Creation order is part
 * of the scripts, since it can influence the order of the hooks.
 */
using System.Numerics;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine.Tests.Physics;

/// <summary>
/// Whole sequences of trigger hooks, in the order they reach each side, for contacts that begin and end together:
/// the order is part of what games see (a hook that deactivates the other object decides who hears what).
/// </summary>
public sealed class TriggerSequenceTests : IDisposable
{
    private readonly PhysicsFixture f = new();
    private readonly List<string> journal = new();
    /// <summary>
    /// Hooks of the current step, filled by the log components. It has to be emptied between steps,
    /// or old hooks would be counted again.
    /// </summary>
    private readonly List<string> heard = new();
    /// <summary>
    /// Turns recording of stay hooks on or off. Long runs and the churn test switch it off.
    /// </summary>
    private bool stays = true;
    /// <summary>
    /// Counts silent steps too, so the numbers in the journal may skip.
    /// </summary>
    private int steps;
    /// <summary>
    /// Lets scripts name their objects. Objects built by hand must be entered here before Move or
    /// Overlaps can find them.
    /// </summary>
    private readonly Dictionary<string, SceneObject> objects = new();
    private readonly List<Collider2D> found = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Only the name is passed as test data; the script and the expected lines are looked up by it
    /// when the test runs.
    /// </summary>
    public static TheoryData<string> Cases => new(Sequences.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Contacts_begin_stay_and_end_in_the_same_order(string name)
    {
        var (script, expected) = Sequences[name];
        // The script works on this instance, and each case gets its own, so the journal and step
        // count start empty.
        script(this);
        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// Random churn (code moves, switching off and on, destruction and new objects, rescaling, sweeping triggers,
    /// falling and frozen bodies): after every step the contacts touching are exactly the pairs the overlap query
    /// finds for the live triggers, as the hooks told them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Under_churn_the_contacts_are_exactly_the_overlaps_found_now(int seed)
    {
        // The seed fixes the whole run, so a failing step can be repeated. Adding, removing or
        // reordering a random call changes everything that follows.
        var rng = new Random(seed);
        // A solid floor 30 units wide with its top at y = -6.5. It has no log and is not in the
        // live list, so it is never churned, but triggers with a body can still report it.
        var floor = f.Object("Floor", 0f, -7f);
        f.Box(floor);
        floor.Node.LocalScale = new Vector3(30f, 1f, 1f);
        // Numbers are not reused, so pairs of a destroyed object cannot be mistaken for pairs of
        // its replacement.
        var made = 0;
        var live = new List<SceneObject>();
        var kinds = new Dictionary<SceneObject, int>();
        // Kinds 0 to 2 are triggers without a body, 3 is a drifting kinematic trigger, 4 a solid
        // kinematic box, 5 a solid dynamic box, and the rest are slowly falling circles, about a
        // third of them triggers.
        SceneObject Make(int kind)
        {
            var name = "O" + made++;
            var at = new Vector2(rng.NextSingle() * 10f - 5f, rng.NextSingle() * 10f - 5f);
            SceneObject o;
            switch (kind)
            {
                case 0:
                    o = f.Object(name, at.X, at.Y);
                    f.Box(o, 0.5f + rng.NextSingle() * 2f, trigger: true);
                    break;
                case 1:
                    o = f.Object(name, at.X, at.Y);
                    o.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.8f });
                    break;
                case 2:
                    o = f.Object(name, at.X, at.Y);
                    // An L-shaped outline, so that overlaps with a concave collider are covered as
                    // well.
                    o.AddComponent(new PolygonCollider2D { IsTrigger = true, Points = [new(0, 0), new(2, 0), new(2, 0.6f), new(0.6f, 0.6f), new(0.6f, 2), new(0, 2)] });
                    break;
                case 3:
                    o = f.Body(name, at.X, at.Y, RigidbodyType2D.Kinematic, 0.8f, trigger: true).Obj;
                    o.GetComponent<Rigidbody2D>()!.LinearVelocity = new Vector2(rng.NextSingle() * 8f - 4f, rng.NextSingle() * 2f - 1f);
                    break;
                case 4:
                    o = f.Body(name, at.X, at.Y, RigidbodyType2D.Kinematic, 0.6f).Obj;
                    break;
                case 5:
                    o = f.Body(name, at.X, at.Y, RigidbodyType2D.Dynamic, 0.5f).Obj;
                    o.GetComponent<Rigidbody2D>()!.FreezePositionX = rng.Next(4) == 0;
                    break;
                default:
                    o = f.Object(name, at.X, at.Y);
                    var rb = o.AddComponent<Rigidbody2D>();
                    o.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = rng.Next(3) == 0 });
                    rb.GravityScale = 0.5f;
                    break;
            }
            kinds[o] = kind;
            Log(o);
            live.Add(o);
            return o;
        }
        // Gives four objects of each of the seven kinds.
        for (var i = 0; i < 28; i++)
        {
            Make(i % 7);
        }
        // Must be off here: the loop below takes every word other than "enter" as an exit, so a
        // recorded stay would remove a pair that is still touching.
        stays = false;
        var touching = new HashSet<(string, string)>();
        for (var step = 0; step < 300; step++)
        {
            var o = live[rng.Next(live.Count)];
            // Of 20 values, 8 move the object, 2 toggle it, 2 toggle the simulation of its body, 1
            // replaces it and 1 rescales it. The others change nothing, and so do 10 and 11 when
            // the object has no body.
            switch (rng.Next(20))
            {
                case < 8:
                    o.Node.Position = new Vector3(rng.NextSingle() * 10f - 5f, rng.NextSingle() * 10f - 5f, 0f);
                    break;
                case < 10:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case < 12 when o.GetComponent<Rigidbody2D>() is { } rb:
                    rb.Simulated = !rb.Simulated;
                    break;
                case 12:
                    live.Remove(o);
                    o.Destroy();
                    // The replacement is of the same kind, so the mix of objects stays constant
                    // through the run.
                    Make(kinds[o]);
                    break;
                case 13:
                    var s = 0.5f + rng.NextSingle() * 1.5f;
                    o.Node.LocalScale = new Vector3(s, s, 1f);
                    break;
            }
            // Sends fallen bodies back to the top so they keep crossing triggers. A 0.5 box at
            // rest on the floor has its centre at -6.25, so it is lifted too.
            foreach (var b in live)
            {
                if (b.Node.Position.Y < -6f)
                {
                    b.Node.Position = new Vector3(b.Node.Position.X, 5f, 0f);
                }
            }
            heard.Clear();
            f.Steps(1);
            foreach (var line in heard)
            {
                // A line reads "O3 enter O7": listener, hook, other. Sorting the two names makes
                // the reports of both sides give the same pair, so "O7 enter O3" also becomes (O3,
                // O7).
                var w = line.Split(' ');
                var pair = string.CompareOrdinal(w[0], w[2]) < 0 ? (w[0], w[2]) : (w[2], w[0]);
                if (w[1] == "enter")
                {
                    touching.Add(pair);
                }
                else
                {
                    touching.Remove(pair);
                }
            }
            var expected = new HashSet<(string, string)>();
            foreach (var t in live)
            {
                // Inactive objects and solid colliders ask nothing. A solid collider still appears
                // as the other side of a trigger's query.
                if (!t.IsLive || t.GetComponent<Collider2D>() is not { IsTrigger: true } trigger)
                {
                    continue;
                }
                f.World.Physics.OverlapCollider(trigger, found);
                foreach (var other in found)
                {
                    // The query also finds pairs in which neither side has a body. Those never
                    // become contacts, so they are left out of the expectation.
                    if (trigger.AttachedRigidbody is not null || other.AttachedRigidbody is not null)
                    {
                        var (a, b) = (t.Name, other.Object.Name);
                        expected.Add(string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a));
                    }
                }
            }
            // A pair whose both sides went away together is told to no one; only live pairs are compared.
            touching.RemoveWhere(p => !IsLive(p.Item1) || !IsLive(p.Item2));
            Assert.True(expected.SetEquals(touching), $"step {step}: expected {string.Join(" ", expected.Order())}, told {string.Join(" ", touching.Order())}");
            // Objects here have one collider each, so object pairs and collider contacts can be
            // counted against each other. The count catches contacts that the engine holds without
            // having told them.
            Assert.Equal(expected.Count, f.World.Physics.TriggerContactCount);
        }
        // 28 objects exist from the start, so this demands at least three replacements.
        Assert.True(made > 30, "the churn destroyed and made objects");

        // The floor is not in the live list, so it has to be accepted by name; otherwise its pairs
        // would be dropped.
        bool IsLive(string name) => name == "Floor" || live.Any(o => o.Name == name && o.IsLive);
    }

    /// <summary>
    /// Each entry pairs a script with its journal. "2: Z1 enter A, A enter Z1" means that in the
    /// second step Z1 heard of A and then A of Z1. Steps in which nothing was heard have no line.
    /// </summary>
    private static readonly Dictionary<string, (Action<TriggerSequenceTests> Script, string[] Expected)> Sequences = new()
    {
        ["several movers enter two zones at once, leave one by one, one jumps zone"] = (t =>
        {
            t.Zone("Z1", 0f);
            t.Zone("Z2", 3f);
            t.Mover("A", -6f);
            t.Mover("B", -8f);
            t.Mover("C", -10f);
            // Nothing touches yet, so this step is silent and the first journal line carries
            // number 2.
            t.Step();
            t.Move("A", 0.2f);
            t.Move("B", -0.3f);
            t.Move("C", 3.1f);
            t.Step();
            t.Overlaps("Z1");
            t.Move("A", -6f);
            t.Step();
            // B leaves Z1 and lands in Z2 within one step. The exit must be told before the new
            // entry, and C's older contact keeps its place ahead of both.
            t.Move("B", 3.3f);
            t.Step();
            t.Overlaps("Z2");
            // Both leave Z2 together, and their exits come in the order the contacts began: C from
            // step 2, then B from step 4.
            t.Move("B", -8f);
            t.Move("C", -10f);
            t.Step();
        }, [
            "2: Z1 enter A, A enter Z1, Z1 stay A, A stay Z1, Z1 enter B, B enter Z1, Z1 stay B, B stay Z1, Z2 enter C, C enter Z2, Z2 stay C, C stay Z2",
            "overlap Z1: A B",
            "3: Z1 exit A, A exit Z1, Z2 stay C, C stay Z2, Z1 stay B, B stay Z1",
            "4: Z2 stay C, C stay Z2, Z1 exit B, B exit Z1, Z2 enter B, B enter Z2, Z2 stay B, B stay Z2",
            "overlap Z2: B C",
            "5: Z2 exit C, C exit Z2, Z2 exit B, B exit Z2",
        ]),
        ["zones moved by code onto a falling body, and a wide mover"] = (t =>
        {
            t.Zone("Z1", 0f);
            t.Zone("Z2", 1.2f);
            t.Mover("Wide", -6f, size: 2.5f);
            t.Mover("D", 8f, RigidbodyType2D.Dynamic);
            t.Step();
            // At 0.6 the wide box spans -0.65 to 1.85 and covers Z1. It would cover Z2 at 1.2 as
            // well, but Z2 moves away before the step, so that contact never begins.
            t.Move("Wide", 0.6f);
            t.Move("Z2", 8.2f);
            t.Step();
            // Here the zone moves and the bodies do not: Z1 leaves Wide and reaches D, which has
            // barely fallen. D is then in both zones.
            t.Move("Z1", 8f);
            t.Step();
        }, [
            "2: Z1 enter Wide, Wide enter Z1, Z1 stay Wide, Wide stay Z1, Z2 enter D, D enter Z2, Z2 stay D, D stay Z2",
            "3: Z1 exit Wide, Wide exit Z1, Z1 enter D, D enter Z1, Z1 stay D, D stay Z1, Z2 stay D, D stay Z2",
        ]),
        ["destroyed mid-overlap"] = (t =>
        {
            t.Zone("Z", 0f);
            t.Mover("A", 0.2f);
            t.Mover("B", -0.2f);
            t.Mover("C", 0.1f);
            // All three touch from the first step, and the entries come as C, A, B although the
            // movers were made as A, B, C.
            t.Step();
            // The coming step still delivers stays for B. Its exit follows one step later and
            // reaches only Z, since the destroyed side hears nothing.
            t.objects["B"].Destroy();
            t.Step();
            // The same delay from the zone's side: Z still gets its hooks in step 3, and in step 4
            // only C and A hear the exit.
            t.objects["Z"].Destroy();
            t.Step();
            t.Step();
        }, [
            "1: Z enter C, C enter Z, Z stay C, C stay Z, Z enter A, A enter Z, Z stay A, A stay Z, Z enter B, B enter Z, Z stay B, B stay Z",
            "2: Z stay C, C stay Z, Z stay A, A stay Z, Z stay B, B stay Z",
            "3: Z exit B, Z stay C, C stay Z, Z stay A, A stay Z",
            "4: C exit Z, A exit Z",
        ]),
        ["switched off mid-overlap and back on"] = (t =>
        {
            t.Zone("Z", 0f);
            t.Mover("A", 0.2f);
            t.Mover("B", -0.2f);
            t.Mover("C", 0.1f);
            t.Step();
            // The two ways of switching off differ in who is told. A's object is inactive, so only
            // Z hears that exit; B's object stays live with its body off, so both sides hear it.
            t.objects["A"].SetActive(false);
            t.objects["B"].GetComponent<Rigidbody2D>()!.Simulated = false;
            t.Step();
            t.objects["Z"].SetActive(false);
            t.Step();
            // On return the entries come as A, B, C, neither the order of these three lines nor
            // that of the first step.
            t.objects["Z"].SetActive(true);
            t.objects["B"].GetComponent<Rigidbody2D>()!.Simulated = true;
            t.objects["A"].SetActive(true);
            t.Step();
        }, [
            "1: Z enter C, C enter Z, Z stay C, C stay Z, Z enter A, A enter Z, Z stay A, A stay Z, Z enter B, B enter Z, Z stay B, B stay Z",
            "2: Z exit A, Z exit B, B exit Z, Z stay C, C stay Z",
            "3: C exit Z",
            "4: Z enter A, A enter Z, Z stay A, A stay Z, Z enter B, B enter Z, Z stay B, B stay Z, Z enter C, C enter Z, Z stay C, C stay Z",
        ]),
        ["a trigger sweeps over zones and a wall"] = (t =>
        {
            t.Zone("Z1", 0f);
            t.Zone("Z2", 1.5f);
            // Built by hand because Zone makes triggers and this wall is solid. It has no body,
            // but the contact counts because K is a trigger with one.
            var wall = t.f.Object("Wall", 3f, 0f);
            t.f.Box(wall);
            t.Log(wall);
            t.objects["Wall"] = wall;
            t.Mover("K", -3f, trigger: true);
            // Visits -1, -0.25, 0.5, 1.25, 2, 2.75 and 3.5, which gives seven steps. At -1, 0.5
            // and 2 the edge of K exactly meets the edge of the next box, and the expected lines
            // count that as touching.
            for (var x = -1f; x <= 4f; x += 0.75f)
            {
                t.Move("K", x);
                t.Step();
            }
            t.Overlaps("K");
        }, [
            "1: Z1 enter K, K enter Z1, Z1 stay K, K stay Z1",
            "2: Z1 stay K, K stay Z1",
            "3: Z1 stay K, K stay Z1, Z2 enter K, K enter Z2, Z2 stay K, K stay Z2",
            "4: Z1 exit K, K exit Z1, Z2 stay K, K stay Z2",
            "5: Z2 stay K, K stay Z2, Wall enter K, K enter Wall, Wall stay K, K stay Wall",
            "6: Z2 exit K, K exit Z2, Wall stay K, K stay Wall",
            "7: Wall stay K, K stay Wall",
            "overlap K: Wall",
        ]),
        ["two zones' new contacts in one step come in zone order, though the later zone's pair was near first"] = (t =>
        {
            t.Zone("Z1", 0f);
            t.Zone("Z2", 5f);
            // Almost touching Z2: near enough for the broadphase, not touching.
            t.Mover("M1", 6.05f);
            t.Mover("M2", -6f);
            t.Step();
            t.Move("M2", 0.2f);
            // M1 now starts at 5.47 and Z2 ends at 5.5, so the earlier gap of 0.05 has become an
            // overlap of 0.03.
            t.Move("M1", 5.97f);
            t.Step();
        }, [
            "2: Z1 enter M2, M2 enter Z1, Z1 stay M2, M2 stay Z1, Z2 enter M1, M1 enter Z2, Z2 stay M1, M1 stay Z2",
        ]),
        ["a concave zone of several pieces, entered through two of them at once"] = (t =>
        {
            var zone = t.f.Object("L", 0f, 0f);
            zone.AddComponent(new PolygonCollider2D { IsTrigger = true, Points = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)] });
            t.Log(zone);
            t.objects["L"] = zone;
            t.Mover("A", -6f, size: 0.4f);
            t.Mover("B", -8f, size: 0.4f);
            t.Step();
            // A goes into the lower arm of the L and B into the upright one. B's entry is told
            // first although A was made and moved first.
            t.Move("A", 2.5f, 0.5f);
            t.Move("B", 0.5f, 2.5f);
            t.Step();
            // A moves to the corner where the arms meet. It never leaves the shape, so it must get
            // a stay and no second entry.
            t.Move("A", 0.5f, 0.5f);
            // The point (2, 2) lies in the notch, inside the bounds of the L but outside its
            // outline, so B must leave. Testing against the bounds would keep it in.
            t.Move("B", 2f, 2f);
            t.Step();
            t.Overlaps("L");
        }, [
            "2: L enter B, B enter L, L stay B, B stay L, L enter A, A enter L, L stay A, A stay L",
            "3: L exit B, B exit L, L stay A, A stay L",
            "overlap L: A",
        ]),
        ["bodies fall through a zone"] = (t =>
        {
            // Sixty steps with stays would bury the four lines that matter.
            t.stays = false;
            t.Zone("Z", 0f, size: 2f);
            // The zone spans y -1 to 1. A has to drop 0.4 to reach it and 2.8 to clear it, B 0.7
            // and 3.1, so their hooks fall in different steps. Their X ranges do not meet, so they
            // cannot collide.
            t.Mover("A", -0.5f, RigidbodyType2D.Dynamic, size: 0.4f, y: 1.6f);
            t.Mover("B", 0.5f, RigidbodyType2D.Dynamic, size: 0.4f, y: 1.9f);
            for (var i = 0; i < 60; i++)
            {
                t.Step();
            }
        }, [
            "17: Z enter A, A enter Z",
            "22: Z enter B, B enter Z",
            "45: Z exit A, A exit Z",
            "48: Z exit B, B exit Z",
        ]),
    };

    /// <summary>
    /// The zone gets no body, so it makes contacts only with objects that have one. Calling this in
    /// another order changes creation order and with it possibly the expected lines.
    /// </summary>
    private void Zone(string name, float x, float size = 1f)
    {
        var zone = f.Object(name, x, 0f);
        f.Box(zone, size, trigger: true);
        Log(zone);
        objects[name] = zone;
    }

    /// <summary>
    /// Gravity is left at its default, so a dynamic mover starts to fall with the first step, while
    /// a kinematic one stays where code puts it.
    /// </summary>
    private void Mover(string name, float x, RigidbodyType2D type = RigidbodyType2D.Kinematic, float size = 1f, bool trigger = false, float y = 0f)
    {
        var (obj, _) = f.Body(name, x, y, type, size, trigger);
        Log(obj);
        objects[name] = obj;
    }

    /// <summary>
    /// The test reference is set in the initializer, before the component is attached, so no hook
    /// can run without it.
    /// </summary>
    private void Log(SceneObject obj) => obj.AddComponent(new SequenceLog { Test = this });

    /// <summary>
    /// Places the object directly without setting a velocity. Contacts react at the next Step,
    /// while Overlaps sees the new place at once.
    /// </summary>
    private void Move(string name, float x, float y = 0f) => objects[name].Node.Position = new Vector3(x, y, 0f);

    /// <summary>One physics step; what it delivered becomes one journal line.</summary>
    private void Step()
    {
        // Counted before anything is heard, so the first step has number 1.
        steps++;
        f.Steps(1);
        if (heard.Count > 0)
        {
            journal.Add(steps + ": " + string.Join(", ", heard));
            heard.Clear();
        }
    }

    /// <summary>
    /// Names are kept in the order the query returns them, so that order is part of the expectation
    /// too. No step is run and the step count does not change.
    /// </summary>
    private void Overlaps(string name)
    {
        f.World.Physics.OverlapCollider(objects[name].GetComponent<Collider2D>()!, found);
        journal.Add("overlap " + name + ": " + string.Join(" ", found.Select(c => c.Object.Name)));
    }

    private sealed class SequenceLog : Component
    {
        public TriggerSequenceTests Test = null!;

        /// <summary>
        /// The listener's own name comes first. The churn test splits lines at spaces and relies on
        /// this layout and on names without spaces.
        /// </summary>
        protected internal override void OnTriggerEntry(Collider2D other) => Test.heard.Add(Object.Name + " enter " + other.Object.Name);

        protected internal override void WhileInTriggerContact(Collider2D other)
        {
            if (Test.stays)
            {
                Test.heard.Add(Object.Name + " stay " + other.Object.Name);
            }
        }

        protected internal override void OnTriggerExit(Collider2D other) => Test.heard.Add(Object.Name + " exit " + other.Object.Name);
    }
}
