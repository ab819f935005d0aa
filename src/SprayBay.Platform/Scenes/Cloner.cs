/*
 * Builds a copy of a GameObject hierarchy in two passes that share one map from each original to
 * its copy. Clone first has CopyStructure create the objects and components and fill the map, then
 * runs CopyFields on each component pair, so a reference resolves wherever in the hierarchy its
 * target sits. CopyValue decides per value whether to remap, share or copy, and calls back into
 * CopyFields for nested records. The scene's lifecycle stays suspended across both passes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SprayBay.Platform.Scenes;

/// <summary>
/// Copies a hierarchy and its authored fields. References into the copied hierarchy are remapped to the
/// copies, references outside it are kept, containers become new containers, plain records are copied
/// deeply, assets are shared, callbacks and run-time state start at their defaults.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Both caches are keyed by type and never need invalidating, since a loaded type's fields do
    /// not change.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> EditorFields = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainValueTypes = new();

    /// <summary>
    /// A caller that passes its own map can look up counterparts afterwards, as the typed
    /// GameObject.Clone overloads do with map[template].
    /// </summary>
    public static GameObject Clone(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation,
        Dictionary<object, object>? map = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot clone the destroyed object {template.Name}.");
        var scene = parent?.GameObject.Scene ?? Scene.RequireCurrent();
        // Keys compare by identity, so two distinct records that are equal by value still get
        // separate copies.
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

        GameObject root;
        using (scene.SuspendLifecycle())
        {
            root = CopyStructure(template, scene, map);
            root.Name = template.Name + "(Clone)";
            // Loops over a snapshot because CopyFields adds nested records to the map, and adding
            // during enumeration would throw. Transforms are left out: CopyStructure has already
            // set their pose.
            foreach (var (from, to) in map.ToArray())
                if (from is Component src && to is Component dst && src is not Transform)
                    CopyFields(src, dst, map);
            // Parenting keeps the template's local pose; a given position or rotation is applied
            // afterwards, so it wins.
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        return root;
    }

    private static GameObject CopyStructure(GameObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateUnregistered(source.Name, scene);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Layer = source.Layer;
        copy.KeepAcrossLoads = false;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            // The transform came with the new object. A removed component gets no map entry.
            if (c is Transform || c.RemovedFromObject) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            // The enabled flag is not a marked field, so CopyFields would not carry it over.
            if (c is Behaviour b && clone is Behaviour cb) cb.SetEnabledSilently(b.Enabled);
            copy.AddClonedComponent(clone);
            map[c] = clone;
        }
        // AddClonedComponent does not register anything, so the object and then its components are
        // registered here, before the children are built.
        scene.RegisterNew(copy);
        foreach (var comp in copy.Components)
            if (comp is not Transform) scene.RegisterComponent(comp);
        foreach (var child in source.Transform.Children.ToArray())
        {
            var childCopy = CopyStructure(child.GameObject, scene, map);
            childCopy.Transform.AttachForClone(copy.Transform);
        }
        return copy;
    }

    internal static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        // Only marked fields are written; the others keep what the target's constructor set.
        foreach (var f in FieldsOf(source.GetType()))
        {
            // Callbacks are run-time state: the copy keeps whatever its constructor gave it.
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            f.SetValue(target, CopyValue(f.GetValue(source), f.FieldType, map));
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            // Reached for delegates inside containers, structs or loosely typed fields: a list of
            // three callbacks becomes a list of three nulls.
            case string or Delegate: return value is Delegate ? null : value;
            // A reference to a cloned child yields the child's copy; one to an object outside the
            // hierarchy is not in the map and stays as it is.
            case GameObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Asset or Type: return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || IsPlainValue(type)) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(type.GetElementType()!, src.Length);
            for (var i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), type.GetElementType()!, map), i);
            return dst;
        }
        // Lists and arrays are not entered in the map, so two fields sharing one list end up with
        // a list each.
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var dst = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            foreach (var item in list) dst.Add(CopyValue(item, element, map));
            return dst;
        }
        if (type.IsValueType)
        {
            // A struct with references inside (a record of an effect and its flags, say): copy every field.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            // Unlike classes, structs have their unmarked fields copied too. The box is filled in
            // place, as SetValue on an unboxed struct would change a temporary copy.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, CopyValue(f.GetValue(value), f.FieldType, map));
            return boxed;
        }
        // A record referenced twice is copied once, and both references get that copy.
        if (map.TryGetValue(value, out var already)) return already;
        // Without a parameterless constructor no copy can be made, so the original is shared.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return value;
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        // Mapped before its fields are copied, so a cycle such as A to B to A finds A's copy and
        // ends.
        map[value] = record;
        CopyFields(value, record, map);
        return record;
    }

    /// <summary>
    /// True for structs without references at any depth, such as Vector3; a struct holding a string
    /// gives false. The generic check goes through reflection because the type is known only at run
    /// time.
    /// </summary>
    private static bool IsPlainValue(Type type) =>
        PlainValueTypes.GetOrAdd(type, t => t.IsValueType && !(bool)typeof(RuntimeHelpers)
            .GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!);

    /// <summary>
    /// Walks up the base types because GetFields omits inherited private fields; DeclaredOnly keeps
    /// inherited public ones from being listed twice.
    /// </summary>
    internal static FieldInfo[] FieldsOf(Type type) => EditorFields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.IsDefined(typeof(EditorFieldAttribute), inherit: false)));
        return list.ToArray();
    });
}
