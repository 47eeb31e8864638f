using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Minijuegos.Engine.Physics;

/// <summary>
/// The trigger pass. Aether's broadphase reports a pair of fixtures once, when their fattened boxes begin to
/// overlap; pairs with a trigger fixture are kept here until the boxes part or a fixture leaves the world, and each
/// step tests only those. Contacts that begin in a step are then taken in the order a trigger-by-trigger search of
/// the tree finds them, which is the order their hooks have always come in.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Wider than any rounding between a shape's box and the distance test: a pair this far apart cannot touch.
    private const float BoxSlack = 0.01f;

    private readonly Dictionary<long, int> pairIndex = new();
    private readonly List<PhysicsBody> movedAfterStep = new();
    private readonly List<Collider2D> freshTriggers = new();
    private readonly BroadPhaseQueryCallback queryMovedProxy;
    private Pair[] pairs = new Pair[256];
    private int pairCount;
    private int passStamp;
    private int movedProxy;

    private struct Pair
    {
        public Fixture A;
        public Fixture B;
        public ColliderPart? PartA;
        public ColliderPart? PartB;
        public int ProxyA;
        public int ProxyB;
        public int ChildA;
        public int ChildB;
    }

    private void FindTriggerContacts()
    {
        // A frozen body put back after the step has moved in the tree without a broadphase report yet.
        for (var i = 0; i < movedAfterStep.Count; i++)
        {
            var fixtures = movedAfterStep[i].Body.FixtureList;
            for (var k = 0; k < fixtures.Count; k++)
            {
                var fixture = fixtures[k];
                for (var c = 0; c < fixture.ProxyCount; c++)
                {
                    movedProxy = fixture.Proxies[c].ProxyId;
                    broadPhase.GetFatAABB(movedProxy, out var fat);
                    broadPhase.Query(queryMovedProxy, ref fat);
                }
            }
        }
        movedAfterStep.Clear();

        Contacts.BeginPass();
        passStamp++;
        freshTriggers.Clear();
        for (var i = 0; i < pairCount; i++)
        {
            ref var pair = ref pairs[i];
            if (!Current(pair.A, pair.ChildA, pair.ProxyA) || !Current(pair.B, pair.ChildB, pair.ProxyB) || !broadPhase.TestOverlap(pair.ProxyA, pair.ProxyB))
            {
                RemovePairAt(i);
                i--;
                continue;
            }
            // A fixture is tagged just after it is made; a pair reported in between looks its parts up now.
            pair.PartA ??= pair.A.Tag as ColliderPart;
            pair.PartB ??= pair.B.Tag as ColliderPart;
            if (pair.PartA is { } a && pair.PartB is { } b)
            {
                TestPair(a, b, pair.ChildA, pair.ChildB, pair.ProxyA, pair.ProxyB);
            }
        }
        if (freshTriggers.Count > 0)
        {
            // New contacts join in the order the search from each trigger, in trigger order, meets them.
            for (var i = 1; i < freshTriggers.Count; i++)
            {
                var t = freshTriggers[i];
                var j = i - 1;
                for (; j >= 0 && freshTriggers[j].TriggerIndex > t.TriggerIndex; j--)
                {
                    freshTriggers[j + 1] = freshTriggers[j];
                }
                freshTriggers[j + 1] = t;
            }
            for (var i = 0; i < freshTriggers.Count; i++)
            {
                SearchFrom(freshTriggers[i]);
            }
            freshTriggers.Clear();
        }
        Contacts.EndPass();
    }

    /// <summary>A candidate pair of fixtures: the contact is marked if it touches; a new one sends its trigger to the search.</summary>
    private void TestPair(ColliderPart a, ColliderPart b, int childA, int childB, int proxyA, int proxyB)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        // The trigger that tests the pair: of two triggers the older; if both would, the first in trigger order.
        var fromA = ca.TriggerIndex >= 0 && !(cb.IsTrigger && cb.Id < ca.Id);
        var fromB = cb.TriggerIndex >= 0 && !(ca.IsTrigger && ca.Id < cb.Id);
        if (fromA && fromB)
        {
            fromA = ca.TriggerIndex < cb.TriggerIndex;
        }
        else if (!fromA && !fromB)
        {
            return;
        }
        var (tp, op, oProxy, oChild) = fromA ? (a, b, proxyB, childB) : (b, a, proxyA, childA);
        var t = tp.Collider;
        var o = op.Collider;
        if (t.Host is not { } host || o.Host is not { } oHost || oHost == host || !host.Body.Enabled ||
            (host.Rigidbody is null && oHost.Rigidbody is null))
        {
            return;
        }
        // The search from the trigger (by its first child's box) meets the other fixture by its fattened box.
        var box = tp.BoxThisPass(passStamp, 0);
        broadPhase.GetFatAABB(oProxy, out var fat);
        if (!AABB.TestOverlap(ref box, ref fat))
        {
            return;
        }
        var other = op.BoxThisPass(passStamp, oChild);
        if (box.LowerBound.X - other.UpperBound.X > BoxSlack || other.LowerBound.X - box.UpperBound.X > BoxSlack ||
            box.LowerBound.Y - other.UpperBound.Y > BoxSlack || other.LowerBound.Y - box.UpperBound.Y > BoxSlack)
        {
            return;
        }
        var slot = Contacts.Find(t, o);
        if (slot >= 0)
        {
            if (!Contacts.Marked(slot) && TouchesNow(tp, op))
            {
                Contacts.Mark(slot);
            }
        }
        else if (t.FreshStamp != passStamp && TouchesNow(tp, op))
        {
            t.FreshStamp = passStamp;
            freshTriggers.Add(t);
        }
    }

    /// <summary>The search from one trigger through the tree: touching pairs not yet found in this pass are recorded, in the order met.</summary>
    private void SearchFrom(Collider2D t)
    {
        var host = t.Host!;
        host.Body.GetTransform(out var xfT);
        for (var p = 0; p < t.Parts.Count; p++)
        {
            var part = t.Parts[p];
            part.Fixture.Shape.ComputeAABB(out var box, ref xfT, 0);
            candidates.Clear();
            aether.QueryAABB(collectCandidate, ref box);
            for (var k = 0; k < candidates.Count; k++)
            {
                var otherPart = (ColliderPart)candidates[k].Tag;
                var o = otherPart.Collider;
                var oHost = o.Host!;
                // Same object; a trigger pair is tested once, from the older trigger; at least one body.
                if (oHost == host || (o.IsTrigger && o.Id < t.Id) || (host.Rigidbody is null && oHost.Rigidbody is null))
                {
                    continue;
                }
                if (Contacts.Seen(t, o))
                {
                    continue;
                }
                oHost.Body.GetTransform(out var xfO);
                if (Overlaps(part, ref xfT, otherPart, ref xfO))
                {
                    Contacts.Touch(t, o);
                }
            }
        }
        candidates.Clear();
    }

    private static bool TouchesNow(ColliderPart a, ColliderPart b)
    {
        a.Fixture.Body.GetTransform(out var xfA);
        b.Fixture.Body.GetTransform(out var xfB);
        // Shapes that surely overlap need no distance test (most contacts that stay).
        return a.SurelyTouches(ref xfA, b, ref xfB) || b.SurelyTouches(ref xfB, a, ref xfA) || Overlaps(a, ref xfA, b, ref xfB);
    }

    /// <summary>True while the fixture still has the broadphase proxy the pair was made with.</summary>
    private static bool Current(Fixture f, int child, int proxy) =>
        child < f.ProxyCount && f.Proxies[child].ProxyId == proxy;

    /// <summary>Aether's broadphase found two fixtures' fattened boxes overlapping: keep the pair if a trigger is in it.</summary>
    private void OnBroadphasePair(int proxyA, int proxyB)
    {
        var a = broadPhase.GetProxy(proxyA);
        var b = broadPhase.GetProxy(proxyB);
        // Trigger fixtures are sensors; a collider only becomes a trigger with fixtures of its own, made anew.
        if ((!a.Fixture.IsSensor && !b.Fixture.IsSensor) || a.Fixture.Body == b.Fixture.Body)
        {
            return;
        }
        if (proxyA > proxyB)
        {
            (a, b) = (b, a);
        }
        var key = ((long)a.ProxyId << 32) | (uint)b.ProxyId;
        if (!pairIndex.TryGetValue(key, out var i))
        {
            if (pairCount == pairs.Length)
            {
                Array.Resize(ref pairs, pairCount * 2);
            }
            i = pairCount++;
            pairIndex[key] = i;
        }
        // A pair already kept is refreshed: the proxy numbers may have passed to other fixtures since.
        pairs[i] = new Pair { A = a.Fixture, B = b.Fixture, PartA = a.Fixture.Tag as ColliderPart, PartB = b.Fixture.Tag as ColliderPart, ProxyA = a.ProxyId, ProxyB = b.ProxyId, ChildA = a.ChildIndex, ChildB = b.ChildIndex };
    }

    private bool QueryMovedProxy(int proxy)
    {
        if (proxy != movedProxy)
        {
            OnBroadphasePair(movedProxy, proxy);
        }
        return true;
    }

    private void RemovePairAt(int i)
    {
        ref var pair = ref pairs[i];
        pairIndex.Remove(((long)pair.ProxyA << 32) | (uint)pair.ProxyB);
        pairCount--;
        if (i != pairCount)
        {
            pairs[i] = pairs[pairCount];
            pairIndex[((long)pairs[i].ProxyA << 32) | (uint)pairs[i].ProxyB] = i;
        }
        pairs[pairCount] = default;
    }

    private void ClearPairs()
    {
        Array.Clear(pairs, 0, pairCount);
        pairCount = 0;
        pairIndex.Clear();
        movedAfterStep.Clear();
    }
}
