/*
 * Duplicates a scene object with everything below it in two passes. CreateShells first walks the
 * tree and makes bare objects, nodes and components, recording each original and its counterpart
 * in a shared identity map and listing the object pairs. Copy then goes through those pairs and
 * fills the authored fields, passing each value to CopyValue, which recurses through containers
 * and records and consults the map for references. The map must be complete before the first field
 * is copied, so the two passes cannot be merged.
 */
using System.Collections;
using Minijuegos.Engine.Assets;

namespace Minijuegos.Engine.Serialization;

/// <summary>
/// Deep-copies an object subtree. Authored fields are copied; references to objects and components
/// inside the subtree point to their copies, references outside it stay, assets are shared, and
/// containers and records are copied element by element. Run-time fields start fresh.
/// </summary>
internal static class FieldCopier
{
    /// <summary>Copies <paramref name="original"/>'s subtree as objects of <paramref name="world"/> in <paramref name="scene"/>.</summary>
    public static SceneObject Copy(World world, SceneObject original, Scene? scene)
    {
        // Keys are compared by identity, so two distinct originals never share an entry even if
        // their class overrides Equals.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneObject From, SceneObject To)>();
        var root = CreateShells(world, original, null, scene, map, pairs);
        // Fields wait until the whole tree has shells: a component on the first child may refer to
        // the second child, which is created after it.
        foreach (var (from, to) in pairs)
        {
            for (var i = 0; i < from.Components.Count; i++)
            {
                var src = from.Components[i];
                var dst = to.Components[i];
                foreach (var f in AuthoredFields.Of(src.GetType()))
                {
                    f.SetValue(dst, CopyValue(f.GetValue(src), map));
                }
            }
        }
        return root;
    }

    /// <summary>
    /// Parent is null only for the root of the copy, which is therefore attached to no parent node
    /// here.
    /// </summary>
    private static SceneObject CreateShells(World world, SceneObject src, SceneObject? parent, Scene? scene, Dictionary<object, object> map, List<(SceneObject, SceneObject)> pairs)
    {
        var copy = new SceneObject(world, src.Name, src.ActiveSelf) { Tag = src.Tag, Scene = scene };
        parent?.Node.AddChildDirect(copy.Node);
        copy.Node.LocalPosition = src.Node.LocalPosition;
        copy.Node.LocalRotation = src.Node.LocalRotation;
        copy.Node.LocalScale = src.Node.LocalScale;
        map[src] = copy;
        map[src.Node] = copy.Node;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.BelongTo(world);
            copy.AttachComponent(cc);
            map[c] = cc;
        }
        pairs.Add((src, copy));
        foreach (var child in src.Node.Children)
        {
            // Skipping a destroyed child also leaves out everything below it.
            if (!child.Object.IsDestroyed)
            {
                CreateShells(world, child.Object, copy, scene, map, pairs);
            }
        }
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset:
                return value;
            case SceneObject or SceneNode or Component:
                // A reference missing from the map points outside the copied tree and is kept as
                // it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case AuthoredEventBase ev:
                var copy = (AuthoredEventBase)Activator.CreateInstance(ev.GetType())!;
                foreach (var b in ev.Bindings)
                {
                    // A binding whose target was copied is aimed at the copy; any other is added
                    // unchanged.
                    copy.AddBinding(map.TryGetValue(b.Target, out var t) ? b.Retarget(t) : b);
                }
                return copy;
        }
        var type = value.GetType();
        // Struct records go on to the field-by-field branch below, because they may hold
        // references or containers that need copying.
        if (type.IsPrimitive || type.IsEnum || (type.IsValueType && !FieldReader.IsRecord(type)))
        {
            return value;
        }
        // Arrays also implement IList but have no parameterless constructor, so they must be
        // handled before the list branch.
        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                result.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            return result;
        }
        if (value is IDictionary dict && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var result = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict)
            {
                // Keys are reused as they are; only the values are copied.
                result.Add(e.Key, CopyValue(e.Value, map));
            }
            return result;
        }
        if (value is IList list && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var result = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                result.Add(CopyValue(item, map));
            }
            return result;
        }
        if (FieldReader.IsRecord(type))
        {
            var result = Activator.CreateInstance(type)!;
            foreach (var f in AuthoredFields.Of(type))
            {
                f.SetValue(result, CopyValue(f.GetValue(value), map));
            }
            return result;
        }
        // Anything no branch recognises is shared between original and copy.
        return value;
    }
}
