namespace Minijuegos.Engine.Scenes;

/// <summary>Creates objects from blueprints: every object and component first, then every field, so references can point anywhere in the document.</summary>
internal static class SceneBuilder
{
    /// <summary>Creates the roots of <paramref name="doc"/> as objects of <paramref name="world"/>; their hooks have not run yet.</summary>
    public static List<SceneObject> Build(World world, DocumentBlueprint doc, Scene? scene)
    {
        var ctx = new BuildContext();
        var roots = new List<SceneObject>(doc.Roots.Count);
        var all = new List<(ObjectBlueprint, SceneObject)>();
        foreach (var r in doc.Roots)
        {
            roots.Add(Create(world, r, null, scene, ctx, all));
        }
        foreach (var (bp, obj) in all)
        {
            for (var i = 0; i < bp.Components.Count; i++)
            {
                var cb = bp.Components[i];
                var comp = obj.Components[i];
                foreach (var (field, value) in cb.Fields)
                {
                    field.SetValue(comp, value.Build(ctx));
                }
            }
        }
        return roots;
    }

    /// <summary>Builds the single root of a template as a prototype outside every scene.</summary>
    public static SceneObject BuildPrototype(World world, DocumentBlueprint doc) => Build(world, doc, null)[0];

    private static SceneObject Create(World world, ObjectBlueprint bp, SceneObject? parent, Scene? scene, BuildContext ctx, List<(ObjectBlueprint, SceneObject)> all)
    {
        var obj = new SceneObject(world, bp.Name, bp.Active) { Tag = bp.Tag, Scene = scene };
        if (parent is not null)
        {
            parent.Node.AddChildDirect(obj.Node);
        }
        obj.Node.LocalPosition = bp.Position;
        obj.Node.LocalRotation = bp.Rotation;
        obj.Node.LocalScale = bp.Scale;
        foreach (var cb in bp.Components)
        {
            var c = (Component)Activator.CreateInstance(cb.Type)!;
            c.BelongTo(world);
            obj.AttachComponent(c);
        }
        ctx.Instances[bp] = obj;
        all.Add((bp, obj));
        foreach (var c in bp.Children)
        {
            Create(world, c, obj, scene, ctx, all);
        }
        return obj;
    }
}
