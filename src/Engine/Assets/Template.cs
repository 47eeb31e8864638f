using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Assets;

/// <summary>
/// A template document (an object subtree authored once). Fields of type <see cref="SceneObject"/>
/// that name a template hold its prototype: an object outside every scene whose hooks never run,
/// from which <see cref="World.Instantiate"/> makes live copies. Like the rest of a world's assets, the template and
/// its prototype belong to the world that loaded it.
/// </summary>
public sealed class Template : Asset
{
    private readonly World world;
    private SceneObject? prototype;

    internal Template(World world, DocumentBlueprint blueprint)
    {
        this.world = world;
        Blueprint = blueprint;
    }

    /// <summary>The checked document.</summary>
    public DocumentBlueprint Blueprint { get; }

    /// <summary>The prototype object, built on first use on the main thread.</summary>
    public SceneObject Prototype => prototype ??= SceneBuilder.BuildPrototype(world, Blueprint);
}
