/*
 * Copies an object tree in two passes. CopyObject first builds the new objects and components and
 * records each source with its copy in a map keyed by reference; Remap then goes through the
 * copied components' fields and swaps references found in that map. The second pass needs the
 * complete map, since a field may point to an object copied later. Both run inside a Lifecycle
 * construction scope, which holds back the hooks until the tree is wired up.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Snapform.Engine;

/// <summary>
/// Deep copy of an object hierarchy with its components. Fields that point into the copied hierarchy
/// are redirected to the copies (also inside arrays, lists, dictionaries and sets, which are copied);
/// everything else is shared, as configured.
/// The copy wakes as a whole after it is built, like a scene.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Holds, per component type, just the fields Remap has to look at, as filtered by FieldsOf.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object", nameof(original));
        var rt = GameRuntime.Current;
        // Compares by reference, so a type's own Equals can't make two distinct objects share an
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();

        rt.Lifecycle.BeginConstruction();
        // Stays null if copying throws; the finally block then closes the scope with no roots to
        // wake.
        GameObject? root = null;
        try
        {
            // Inside a prefab builder (BuildingAsset) the copy becomes part of that template and stays asleep.
            root = CopyObject(rt, original, parent, map, copies);
            // Applied after CopyObject has set the source's local values, which would otherwise
            // overwrite it.
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            foreach (var (_, copy) in copies) Remap(copy, map);
        }
        finally
        {
            // Must run on failure too: a construction depth left raised would keep later objects
            // from waking. In a nested scope this only lowers the depth, and the outermost end
            // wakes the roots it is given.
            rt.Lifecycle.EndConstruction(root is null ? Array.Empty<GameObject>() : [root]);
        }
        return root;
    }

    private static GameObject CopyObject(GameRuntime rt, GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var go = new GameObject(rt, source.Name, null) { Tag = source.Tag, Layer = source.Layer };
        go.SetActiveSilently(source.ActiveSelf);
        var t = go.Transform;
        if (parent is not null) t.SetParent(parent, false);
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        // The object and its transform are separate keys because a field may refer to either one.
        map[source] = go;
        map[source.Transform] = t;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // keeps its old reference.
            if (c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            go.AddComponent(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        // The recursion passes the new transform as parent, so the copied tree keeps the shape of
        // the source.
        foreach (var child in source.Transform.Children) CopyObject(rt, child.GameObject, t, map, copies);
        return go;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            // Chooses by the runtime type of the value, not the declared field type: a writable
            // field declared as object that holds a List is copied as well. Values that match no
            // case stay as they are.
            switch (value)
            {
                case null:
                    continue;
                case EngineObject:
                    // A reference to something outside the copied tree isn't in the map and stays
                    // shared with the source.
                    if (map.TryGetValue(value, out var mapped)) field.SetValue(copy, mapped);
                    break;
                // Arrays of higher rank don't match and remain shared.
                case Array array when array.Rank == 1:
                    // The new collection isn't entered in the map, so two fields that shared one
                    // array or list end up with a copy each.
                    field.SetValue(copy, CopyArray(array, map));
                    break;
                // Matches List itself only; a class derived from it stays shared.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    field.SetValue(copy, CopyList(list, map));
                    break;
                case IDictionary dictionary when IsGeneric(value.GetType(), typeof(Dictionary<,>)):
                    field.SetValue(copy, CopyDictionary(dictionary, map));
                    break;
                case IEnumerable set when IsGeneric(value.GetType(), typeof(HashSet<>)):
                    field.SetValue(copy, CopySet(set, map));
                    break;
            }
        }
    }

    private static Array CopyArray(Array source, Dictionary<object, object> map)
    {
        // The shallow clone keeps the element type and length, so only elements found in the map
        // need replacing. A collection nested inside the array isn't copied in turn.
        var copy = (Array)source.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            var item = copy.GetValue(i);
            // Value-type elements arrive freshly boxed, so the reference-keyed map never finds
            // them and they keep their cloned value.
            if (item is not null && map.TryGetValue(item, out var mapped)) copy.SetValue(mapped, i);
        }
        return copy;
    }

    // The collections a component holds are copied through their own constructors and Add, found on the
    // copied object's type: these attributes keep them in trimmed and AOT builds for every element type.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>'s constructors are kept by the DynamicDependency.")]
    private static IList CopyList(IList source, Dictionary<object, object> map)
    {
        // Created from the runtime type to keep the element type, with the source's count as
        // initial capacity.
        var copy = (IList)Activator.CreateInstance(source.GetType(), source.Count)!;
        foreach (var item in source)
            copy.Add(item is not null && map.TryGetValue(item, out var mapped) ? mapped : item);
        return copy;
    }

    // Dictionaries and sets are copied like lists: a copy (or every copy of a prefab) sharing one mutable
    // collection with its original would see the other's entries.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Dictionary's constructors are kept by the DynamicDependency.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Dictionary's Comparer is kept by the DynamicDependency.")]
    private static object CopyDictionary(IDictionary source, Dictionary<object, object> map)
    {
        var type = source.GetType();
        // Hands over the source's comparer, so keys match by the same rule in the copy, such as
        // ignoring case.
        var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(source))!;
        // Keys are redirected as well as values, and adding them anew files each one under the
        // hash of its copy.
        foreach (DictionaryEntry e in source) copy.Add(MapItem(e.Key, map)!, MapItem(e.Value, map));
        return copy;
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "HashSet's constructors are kept by the DynamicDependency.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "HashSet's Comparer and Add are kept by the DynamicDependency.")]
    private static object CopySet(IEnumerable source, Dictionary<object, object> map)
    {
        var type = source.GetType();
        var copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(source))!;
        // HashSet has no non-generic interface that offers Add, so it is called by reflection.
        var add = type.GetMethod("Add")!;
        foreach (var item in source) add.Invoke(copy, [MapItem(item, map)]);
        return copy;
    }

    private static object? MapItem(object? item, Dictionary<object, object> map) =>
        item is not null && map.TryGetValue(item, out var mapped) ? mapped : item;

    private static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only component types are walked, whose fields Component's annotation keeps.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only component types are walked, whose fields Component's annotation keeps.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes type by type because private fields of a base class aren't returned for the derived
        // type. It stops at Component, so the fields declared there are left alone.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Drops readonly fields, except those declared as a copied collection, and value-type
        // fields. For example, a readonly List<int> stays in, while a readonly GameObject and a
        // plain int go.
        fields.RemoveAll(f => f.IsInitOnly && !IsCopiedCollection(f.FieldType) || f.FieldType.IsValueType && !f.FieldType.IsArray);
        return fields.ToArray();
    });

    /// <summary>
    /// Tests the declared type of the field, so a readonly field declared as an interface doesn't
    /// qualify even when it holds a List.
    /// </summary>
    private static bool IsCopiedCollection(Type t) =>
        t.IsArray || IsGeneric(t, typeof(List<>)) || IsGeneric(t, typeof(Dictionary<,>)) || IsGeneric(t, typeof(HashSet<>));
}
