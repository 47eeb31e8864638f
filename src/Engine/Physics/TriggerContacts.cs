namespace Minijuegos.Engine.Physics;

/// <summary>
/// The trigger contacts that last from step to step. Each pass marks the pairs found touching; the end of
/// the pass turns the marks into entry (new pair), while-in-contact (every touching pair, the new ones too)
/// and exit (pair no longer found) events, which are delivered after the step to both objects' components.
/// A contact ended by deactivation, a body switched off or destruction is removed at once and its exit is
/// delivered at the next delivery to whichever side is still live.
/// </summary>
internal sealed class TriggerContacts(World world)
{
    private struct Contact
    {
        public Collider2D A;
        public Collider2D B;
        public int Stamp;
        public int Serial;
        public bool Fresh;
    }

    private struct Event
    {
        public Hook Hook;
        public Collider2D A;
        public Collider2D B;
        public int Serial;
    }

    private readonly Dictionary<long, int> index = new();
    private readonly List<Event> events = new();
    private Contact[] contacts = new Contact[64];
    private int count;
    private int stamp;
    private int nextSerial;
    private bool delivering;

    // Contacts removed so far, and the count when the last pass queued its events: while the two agree, every
    // queued entry and stay is still current.
    private int removals;
    private int removalsAtPass;

    /// <summary>Trigger contacts touching now.</summary>
    public int Count => count;

    /// <summary>Starts a detection pass.</summary>
    public void BeginPass() => stamp++;

    /// <summary>The slot of the contact between <paramref name="a"/> and <paramref name="b"/>, or -1 when they are not in contact.</summary>
    public int Find(Collider2D a, Collider2D b) => index.TryGetValue(Key(a, b), out var i) ? i : -1;

    /// <summary>True when the contact in <paramref name="slot"/> was already found in this pass.</summary>
    public bool Marked(int slot) => contacts[slot].Stamp == stamp;

    /// <summary>Records that the contact in <paramref name="slot"/> still touches in this pass.</summary>
    public void Mark(int slot) => contacts[slot].Stamp = stamp;

    /// <summary>True when the pair was already found in this pass (no need to test it again).</summary>
    public bool Seen(Collider2D a, Collider2D b) => index.TryGetValue(Key(a, b), out var i) && contacts[i].Stamp == stamp;

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch in this pass.</summary>
    public void Touch(Collider2D a, Collider2D b)
    {
        var key = Key(a, b);
        if (index.TryGetValue(key, out var i))
        {
            contacts[i].Stamp = stamp;
            return;
        }
        if (count == contacts.Length)
        {
            Array.Resize(ref contacts, count * 2);
        }
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        contacts[count] = new Contact { A = first, B = second, Stamp = stamp, Serial = ++nextSerial, Fresh = true };
        index[key] = count;
        count++;
    }

    /// <summary>Ends the pass: queues entry, while-in-contact and exit events.</summary>
    public void EndPass()
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref contacts[i];
            if (c.Stamp != stamp)
            {
                Queue(Hook.TriggerExit, c.A, c.B, c.Serial);
                RemoveAt(i);
                i--;
                continue;
            }
            if (c.Fresh)
            {
                c.Fresh = false;
                Queue(Hook.TriggerEntry, c.A, c.B, c.Serial);
            }
            Queue(Hook.TriggerContact, c.A, c.B, c.Serial);
        }
        removalsAtPass = removals;
    }

    /// <summary>Ends every contact of <paramref name="collider"/> now, without a pass (deactivation, body off).</summary>
    public void EndAll(Collider2D collider)
    {
        for (var i = 0; i < count; i++)
        {
            var c = contacts[i];
            if (c.A == collider || c.B == collider)
            {
                Queue(Hook.TriggerExit, c.A, c.B, c.Serial);
                RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>Delivers the queued events in order; events queued by the hooks themselves follow in the same call.</summary>
    public void Deliver()
    {
        if (delivering)
        {
            return;
        }
        delivering = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // An entry or stay whose contact an earlier hook already ended is dropped.
                if (e.Hook != Hook.TriggerExit && removals != removalsAtPass && !IsAlive(e))
                {
                    continue;
                }
                Send(e.A, e.Hook, e.B);
                Send(e.B, e.Hook, e.A);
            }
        }
        finally
        {
            events.Clear();
            delivering = false;
        }
    }

    /// <summary>Forgets every contact and queued event (the world is going away).</summary>
    public void Clear()
    {
        Array.Clear(contacts, 0, count);
        count = 0;
        index.Clear();
        events.Clear();
    }

    private void Send(Collider2D to, Hook hook, Collider2D other)
    {
        var components = to.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive && c.Info.HasTriggerHooks)
            {
                world.CallTrigger(c, hook, other);
            }
        }
    }

    private bool IsAlive(in Event e) => index.TryGetValue(Key(e.A, e.B), out var i) && contacts[i].Serial == e.Serial;

    private void Queue(Hook hook, Collider2D a, Collider2D b, int serial) =>
        events.Add(new Event { Hook = hook, A = a, B = b, Serial = serial });

    private void RemoveAt(int i)
    {
        removals++;
        index.Remove(Key(contacts[i].A, contacts[i].B));
        count--;
        if (i != count)
        {
            contacts[i] = contacts[count];
            index[Key(contacts[i].A, contacts[i].B)] = i;
        }
        contacts[count] = default;
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
