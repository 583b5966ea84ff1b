using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy. Every component is copied field by field; fields that point at objects of
/// the copied hierarchy point at their copies, arrays and lists are copied (their engine-object entries remapped),
/// other references are shared. The copy wakes up (Awake, OnEnable) once it is placed.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var host = source.Host;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyTree(source, host, map, copies);

        foreach (var (_, copy) in copies)
        {
            Remap(copy, map);
        }

        foreach (var (original, copy) in copies)
        {
            copy.OnCopied(original);
        }

        var asset = host.Templates.IsBuilding && (parent is null || parent.GameObject.Scene is null);
        if (parent is not null)
        {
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

        root.GoLive(scene);
        return root;
    }

    private static GameObject CopyTree(GameObject source, EngineHost host, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var copy = new GameObject(source.Name, host, asset: true, transform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.SetActiveInHierarchyRaw(false);
        transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = transform;
        copies.Add((source.Transform, transform));

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var c = (Component)component.ShallowCopy();
            c.ComponentLive = false;
            if (c is MonoBehaviour mb)
            {
                mb.ResetStateForCopy();
            }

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

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        if (copy is Transform)
        {
            return;
        }

        foreach (var field in s_fields.GetOrAdd(copy.GetType(), CollectFields))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    continue;
                case EngineObject obj:
                    if (map.TryGetValue(obj, out var mapped))
                    {
                        field.SetValue(copy, mapped);
                    }

                    break;
                case Array array:
                    {
                        var clone = (Array)array.Clone();
                        if (typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()))
                        {
                            for (var i = 0; i < clone.Length; i++)
                            {
                                if (clone.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m))
                                {
                                    clone.SetValue(m, i);
                                }
                            }
                        }

                        field.SetValue(copy, clone);
                        break;
                    }

                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    {
                        var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                        foreach (var item in list)
                        {
                            clone.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                        }

                        field.SetValue(copy, clone);
                        break;
                    }
            }
        }
    }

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
