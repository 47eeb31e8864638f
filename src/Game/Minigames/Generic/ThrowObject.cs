using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;

/// <summary>Throws a 2D rigid body with one random impulse within authored ranges.</summary>
public class ThrowObject : Component
{
    /// <summary>Lowest (x) and highest (y) vertical impulse.</summary>
    public Vector2 VerticalThrowForceRange;

    /// <summary>Lowest (x) and highest (y) horizontal impulse.</summary>
    public Vector2 HorizontalThrowForceRange;

    /// <summary>Gives <paramref name="rb"/> one instantaneous impulse: horizontal drawn first, then vertical, both ends included.</summary>
    public void Throw(Rigidbody2D rb)
    {
        var horizontal = Rng.Range(HorizontalThrowForceRange.X, HorizontalThrowForceRange.Y);
        var vertical = Rng.Range(VerticalThrowForceRange.X, VerticalThrowForceRange.Y);
        rb.ApplyImpulse(new Vector2(horizontal, vertical));
    }
}
