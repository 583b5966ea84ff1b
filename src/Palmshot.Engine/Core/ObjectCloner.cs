/*
 * Copies a hierarchy in passes whose order matters. CopyTree first builds the whole new tree as
 * assets with shallow component copies, recording each original and its copy. Only then does Remap
 * redirect the copied fields, since a field may point at an object further down the tree. After
 * that come the OnCopied hooks, the parent and pose, and last GoLive, unless the result stays an
 * asset. The two lookup tables live for one Clone call, while the field lists are cached per type
 * for later calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy. Every component is copied field by field; fields that point at objects of
/// the copied hierarchy point at their copies, arrays and lists are copied (their engine-object entries remapped),
/// plain classes marked Serializable are copied the same way, other references are shared. The copy wakes up (Awake, OnEnable) once it is placed.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_plainFields = new();
    /// <summary>
    /// MemberwiseClone is protected, so plain classes are cloned through reflection; no constructor
    /// of theirs runs.
    /// </summary>
    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// An explicit position or rotation wins over worldPositionStays, which only counts when there
    /// is a parent. With neither, the root keeps the source's local values, now relative to the new
    /// parent.
    /// </summary>
    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var host = source.Host;
        // Keys are compared by identity, so an Equals override cannot merge two objects.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyTree(source, host, map, copies);

        // One table serves all components: a plain object held by two of them gets a single copy
        // that both copies then share.
        var plain = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (_, copy) in copies)
        {
            Remap(copy, map, plain);
        }

        // The hooks run after every component is remapped, so they can follow references to other
        // copies, but before anything has woken.
        foreach (var (original, copy) in copies)
        {
            copy.OnCopied(original);
        }

        // While a template is being built, the copy still goes live if its parent is in a scene.
        var asset = host.Templates.IsBuilding && (parent is null || parent.GameObject.Scene is null);
        if (parent is not null)
        {
            // The parent is linked before the pose is set, so that world values are worked out
            // against it.
            parent.AttachChildRaw(root.Transform);
        }

        if (position.HasValue)
        {
            root.Transform.Position = position.Value;
        }
        else if (worldPositionStays && parent is not null)
        {
            root.Transform.Position = source.Transform.Position;
        }

        if (rotation.HasValue)
        {
            root.Transform.Rotation = rotation.Value;
        }
        else if (worldPositionStays && parent is not null)
        {
            root.Transform.Rotation = source.Transform.Rotation;
        }

        root.Transform.MarkDirty();
        if (asset)
        {
            return root;
        }

        var scene = parent?.GameObject.Scene ?? host.Scenes.ActiveScene;
        if (parent is null)
        {
            scene.AddRoot(root);
        }

        // Wakes the components only now, with links and pose in place. Under an inactive parent
        // the copy joins the scene but nothing is activated.
        root.GoLive(scene);
        return root;
    }

    private static GameObject CopyTree(GameObject source, EngineHost host, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        // Uses the runtime type so that a Transform subclass is kept; it needs a public
        // parameterless constructor.
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        // Passing asset: true stops the constructor from adding each copied object, children
        // included, to the active scene as a root.
        var copy = new GameObject(source.Name, host, asset: true, transform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        // The constructor leaves this flag true; clearing it lets GoLive treat the object as newly
        // activated.
        copy.SetActiveInHierarchyRaw(false);
        transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = transform;
        copies.Add((source.Transform, transform));

        foreach (var component in source.Components)
        {
            // The constructor has already added the new transform. A skipped destroyed component
            // gets no map entry, so fields that point at it keep the original reference.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // The shallow copy carries over the original's live flag and behaviour state, so both
            // are reset before the copy can be activated.
            var c = (Component)component.ShallowCopy();
            c.ComponentLive = false;
            if (c is MonoBehaviour mb)
            {
                mb.ResetStateForCopy();
            }

            // Unlike AttachComponent, this neither calls OnAttached nor activates, as the fields
            // still point at the originals.
            copy.InsertClonedComponent(c);
            map[component] = c;
            copies.Add((component, c));
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child.GameObject, host, map, copies);
            transform.AttachChildRaw(childCopy.Transform);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> plain)
    {
        // A transform's local values and links are set by CopyLocalFrom and AttachChildRaw
        // instead.
        if (copy is Transform)
        {
            return;
        }

        RemapFields(copy, s_fields.GetOrAdd(copy.GetType(), CollectFields), map, plain);
    }

    /// <summary>
    /// The target must already be a shallow copy, because its fields are overwritten in place.
    /// </summary>
    private static void RemapFields(object target, FieldInfo[] fields, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> plain)
    {
        foreach (var field in fields)
        {
            var value = field.GetValue(target);
            switch (value)
            {
                case null:
                    continue;
                case EngineObject obj:
                    if (map.TryGetValue(obj, out var mapped))
                    {
                        field.SetValue(target, mapped);
                    }

                    break;
                case Array array:
                    {
                        // Each field gets its own container, even when two fields held the same
                        // one. An array of child, outsider and null becomes child's copy, outsider
                        // and null; value-type elements stay as Clone left them.
                        var clone = (Array)array.Clone();
                        var element = array.GetType().GetElementType()!;
                        if (typeof(EngineObject).IsAssignableFrom(element) || !element.IsValueType)
                        {
                            for (var i = 0; i < clone.Length; i++)
                            {
                                clone.SetValue(CopyItem(clone.GetValue(i), map, plain), i);
                            }
                        }

                        field.SetValue(target, clone);
                        break;
                    }

                // Matches List<T> exactly; classes derived from it and other collections fall
                // through to the default case.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    {
                        var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                        foreach (var item in list)
                        {
                            clone.Add(CopyItem(item, map, plain));
                        }

                        field.SetValue(target, clone);
                        break;
                    }

                default:
                    if (IsCopiedByValue(value.GetType()))
                    {
                        field.SetValue(target, CopyItem(value, map, plain));
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// An entry of a copied field: an engine object of the hierarchy becomes its copy; a plain class marked
    /// <see cref="SerializableAttribute"/> is copied too, its own fields remapped, so that the copy's entries point
    /// at the copy's objects instead of the original's; anything else is shared.
    /// </summary>
    private static object? CopyItem(object? item, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> plain)
    {
        switch (item)
        {
            case null:
                return null;
            case EngineObject e:
                return map.TryGetValue(e, out var m) ? m : e;
        }

        var type = item.GetType();
        if (!IsCopiedByValue(type))
        {
            return item;
        }

        // An entry seen twice (or reached through itself) gets one copy.
        if (plain.TryGetValue(item, out var seen))
        {
            return seen;
        }

        var copy = s_memberwiseClone.Invoke(item, null)!;
        // Registered before its fields are followed, or a cycle would recurse forever. If A points
        // to B and B back to A, B's copy finds A's copy here.
        plain[item] = copy;
        RemapFields(copy, s_plainFields.GetOrAdd(type, CollectPlainFields), map, plain);
        return copy;
    }

    // The program's own plain classes only: the runtime's types (strings, collections) keep being shared.
    private static bool IsCopiedByValue(Type type) =>
        type.IsClass && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) &&
        type.Assembly != typeof(object).Assembly && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        type.IsDefined(typeof(SerializableAttribute), inherit: false);

    /// <summary>
    /// Walks up the base classes because GetFields on a derived type omits their private fields.
    /// Readonly value fields are skipped, as the shallow copy already holds them; readonly
    /// references are still redirected.
    /// </summary>
    private static FieldInfo[] CollectPlainFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!(f.IsInitOnly && f.FieldType.IsValueType) && f.GetCustomAttribute<NotCopiedAttribute>() is null)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }

    /// <summary>
    /// Stops at the engine's base classes, whose owner link and state are set by Attach and
    /// ResetStateForCopy.
    /// </summary>
    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType)
                {
                    continue;
                }

                if (f.GetCustomAttribute<NotCopiedAttribute>() is not null)
                {
                    continue;
                }

                fields.Add(f);
            }
        }

        return fields.ToArray();
    }
}
