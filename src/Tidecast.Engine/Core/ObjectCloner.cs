/*
 * Builds a second hierarchy in stages, so that the components wake only once the copy is complete.
 * CopyTree creates the objects and loose component copies and records each original with its copy
 * in a map. The fields of the component copies are then redirected through that map, the root is
 * placed under its parent, and OnCloned runs. Only after that are the components attached, under
 * an inactive root, and the final SetActive wakes them.
 */
using System.Collections;
using System.Reflection;

namespace Tidecast.Engine;

/// <summary>
/// Copies a hierarchy for Instantiate: every object and component is copied field by field; references that
/// point inside the copied hierarchy are redirected to the copies; lists and arrays are copied, not shared;
/// other references (meshes, materials, clips) stay shared like assets.
/// </summary>
internal static class ObjectCloner
{
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
        => Clone(original, parent, worldPositionStays, out _);

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var world = World.current;
        var copy = CopyTree(original, map, world);
        var pending = new List<(Component src, Component dst)>();
        foreach (var (src, dst) in map)
            if (src is Component c && c is not Transform) pending.Add((c, (Component)dst));
        // Runs after the whole tree is copied, because a field may point at an object copied
        // later, such as a root component that refers to a grandchild.
        foreach (var (src, dst) in pending) RemapFields(dst, map);

        if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
        // Place first, then wake: Awake and OnEnable see the final hierarchy.
        foreach (var (src, dst) in pending) dst.OnCloned(src);
        // With the root off, components are attached to an inactive object. The last SetActive
        // restores the original's flag; for an inactive original it returns at once and the copy
        // stays asleep.
        copy.SetActiveSilently(false);
        copy.name = original.name + "(Clone)";
        AttachComponents(copy.transform, map, world);
        copy.SetActive(original.activeSelf);
        return copy;
    }

    static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, World world)
    {
        var dst = new GameObject(src.name, world);
        dst.SetActiveSilently(src.activeSelf);
        dst.layer = src.layer;
        dst.tag = src.tag;
        map[src] = dst;
        // The constructor has already made a transform, so the values are copied into it and the
        // loop below skips Transform.
        map[src.transform] = dst.transform;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.m_components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var cc = c.ShallowCopy();
            // The copy gets an id of its own, and cleared flags let Awake, OnEnable and Start run
            // for it even if they already ran for the original. A shared routine list would mix
            // the routines of both.
            cc.instanceId = EngineObject.NextId();
            cc.isDestroyed = false;
            if (cc is MonoBehaviour mb)
            {
                mb.m_awoken = mb.m_started = mb.m_enableCalled = false;
                mb.m_routines = new List<Routine>();
            }
            map[c] = cc;
        }
        for (int i = 0; i < src.transform.childCount; i++)
        {
            var child = CopyTree(src.transform.GetChild(i).gameObject, map, world);
            world.UnregisterRoot(child);
            child.transform.SetParentRaw(dst.transform);
        }
        return dst;
    }

    static void AttachComponents(Transform t, Dictionary<EngineObject, EngineObject> map, World world)
    {
        // Components were copied but not yet attached; attach in the original order (inactive root: no callbacks yet).
        foreach (var (src, dst) in map)
        {
            // The source component still names its source object; looking that up in the map picks
            // out the components that belong on this copy.
            if (dst is Component c && c is not Transform && src is Component sc && map.TryGetValue(sc.gameObject, out var go) && go == t.gameObject)
                ((GameObject)go).AttachCopied(c);
        }
        for (int i = 0; i < t.childCount; i++) AttachComponents(t.GetChild(i), map, world);
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out var f)) return f;
        var list = new List<FieldInfo>();
        // Goes up class by class, because reflection doesn't return a base class's private fields
        // for a derived type. It stops before the engine's own bases, so their fields aren't
        // remapped.
        for (var ty = type; ty != null && ty != typeof(MonoBehaviour) && ty != typeof(Behaviour) && ty != typeof(Component); ty = ty.BaseType)
            list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        f = list.ToArray();
        s_fields[type] = f;
        return f;
    }

    static void RemapFields(Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(dst.GetType()))
        {
            // Readonly value fields hold nothing to redirect. Readonly references do go on, so a
            // readonly list is copied too.
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(dst);
            if (value == null) continue;
            var remapped = Remap(value, map, f.FieldType);
            if (!ReferenceEquals(remapped, value)) f.SetValue(dst, remapped);
        }
    }

    static object? Remap(object value, Dictionary<EngineObject, EngineObject> map, Type declared)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            // Arrays of other element types stay shared. The clone is shallow, and only elements
            // found in the map are replaced: [child, mesh] becomes [copy of child, same mesh].
            case Array arr when arr.GetType().GetElementType() is { } et && (et.IsValueType || typeof(EngineObject).IsAssignableFrom(et) || et == typeof(string)):
            {
                var copy = (Array)arr.Clone();
                if (!et.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var r)) copy.SetValue(r, i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                if (!(et.IsValueType || typeof(EngineObject).IsAssignableFrom(et) || et == typeof(string))) return value;
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && map.TryGetValue(e, out var r) ? r : item);
                return copy;
            }
            default:
                // Structs, dictionaries and plain class objects come back as they are, without a
                // look at the references inside them.
                return value;
        }
    }
}
