namespace Minijuegos.Engine.Physics;

/// <summary>A 2D collider on an object; a trigger reports contacts instead of colliding.</summary>
public abstract class Collider2D : Component
{
    /// <summary>True for a trigger: contacts are reported, bodies pass through.</summary>
    public bool IsTrigger;
}
