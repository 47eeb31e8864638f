namespace Minijuegos.Engine;

// Every scene, object and component belongs to the world that made it; a world refuses another world's.
public sealed partial class World
{
    /// <summary>Throws unless <paramref name="scene"/> belongs to this world.</summary>
    internal void Own(Scene scene)
    {
        if (scene.World != this)
        {
            throw Refusal($"scene '{scene.Name}'", scene.World);
        }
    }

    /// <summary>Throws unless <paramref name="obj"/> belongs to this world.</summary>
    internal void Own(SceneObject obj)
    {
        if (obj.World != this)
        {
            throw Refusal($"object '{obj.Path}'", obj.World);
        }
    }

    /// <summary>Throws unless <paramref name="component"/> belongs to this world.</summary>
    internal void Own(Component component)
    {
        if (component.OwnerWorld != this)
        {
            throw Refusal($"component {component}", component.OwnerWorld);
        }
    }

    /// <summary>The error for <paramref name="what"/>, which belongs to <paramref name="owner"/>, used with this world.</summary>
    internal InvalidOperationException Refusal(string what, World? owner) =>
        new($"{what} belongs to {owner?.Name ?? "no world"}, not {Name}");
}
