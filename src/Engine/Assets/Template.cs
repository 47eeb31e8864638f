using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Assets;

/// <summary>
/// A template document (an object subtree authored once). Fields of type <see cref="SceneObject"/>
/// that name a template hold its prototype: an object outside every scene whose hooks never run,
/// from which <see cref="World.Instantiate"/> makes live copies.
/// </summary>
public sealed class Template : Asset
{
    private SceneObject? prototype;

    internal Template(DocumentBlueprint blueprint)
    {
        Blueprint = blueprint;
    }

    /// <summary>The checked document.</summary>
    public DocumentBlueprint Blueprint { get; }

    /// <summary>The prototype object, built on first use on the main thread.</summary>
    public SceneObject Prototype => prototype ??= SceneBuilder.BuildPrototype(Blueprint);
}
