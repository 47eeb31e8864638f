namespace Minijuegos.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A collider's activation step: it joins its object's body (made static when there is no rigid body).</summary>
    internal void AddCollider(Collider2D c)
    {
        if (c.Registered)
        {
            return;
        }
        var host = HostFor(c.Object);
        c.Host = host;
        c.Registered = true;
        host.Colliders.Add(c);
        host.LiveCount++;
        EnsureInWorld(host);
        host.Attach(c);
        if (c.IsTrigger)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }
    }

    /// <summary>A collider's deactivation step: its contacts end; the body leaves the world when nothing on the object is live.</summary>
    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        Contacts.EndAll(c);
        if (c.TriggerIndex >= 0)
        {
            triggers.RemoveAt(c.TriggerIndex);
            for (var i = c.TriggerIndex; i < triggers.Count; i++)
            {
                triggers[i].TriggerIndex = i;
            }
            c.TriggerIndex = -1;
        }
        var host = c.Host!;
        host.Colliders.Remove(c);
        host.LiveCount--;
        if (host.LiveCount == 0)
        {
            // Pooled objects come back: the fixtures stay on the parked body for reuse.
            LeaveWorld(host);
        }
        else
        {
            host.Detach(c);
        }
    }

    /// <summary>A rigid body's activation step.</summary>
    internal void AddRigidbody(Rigidbody2D rb)
    {
        var host = HostFor(rb.Object);
        rb.Host = host;
        host.Rigidbody = rb;
        host.LiveCount++;
        if (host.InWorld)
        {
            host.ApplySettings();
            host.ApplySimulated();
        }
        else
        {
            EnsureInWorld(host);
        }
        var (v, w) = rb.TakePendingVelocity();
        if (v != Vector2Zero || w != 0f)
        {
            host.LinearVelocity = v;
            host.AngularVelocity = w;
        }
    }

    /// <summary>A rigid body's deactivation step; its velocity stays on the parked body.</summary>
    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Host is not { } host || host.Rigidbody != rb)
        {
            return;
        }
        foreach (var c in host.Colliders)
        {
            Contacts.EndAll(c);
        }
        host.LiveCount--;
        if (host.LiveCount == 0)
        {
            LeaveWorld(host);
        }
    }

    /// <summary>A rigid body's destruction step: the object's colliders stay as static ones.</summary>
    internal void ForgetRigidbody(Rigidbody2D rb)
    {
        if (rb.Host is not { } host || host.Rigidbody != rb)
        {
            return;
        }
        host.Rigidbody = null;
        rb.Host = null;
        host.ApplySettings();
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    private PhysicsBody HostFor(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody2D { Host: { } h }:
                    return h;
                case Collider2D { Host: { } h }:
                    return h;
            }
        }
        return new PhysicsBody(this, obj);
    }

    private void EnsureInWorld(PhysicsBody host)
    {
        if (host.InWorld)
        {
            return;
        }
        // Aether makes proxies for every body it adds; a switched-off body is disabled right after.
        host.Body.Enabled = true;
        aether.Add(host.Body);
        host.DropDeadFixtures();
        host.ApplySettings();
        host.SyncFromNode();
        bodies.Add(host);
        host.ApplySimulated();
    }

    private void LeaveWorld(PhysicsBody host)
    {
        if (!host.InWorld)
        {
            return;
        }
        aether.Remove(host.Body);
        bodies.Remove(host);
    }
}
