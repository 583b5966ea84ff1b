using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>
/// Points references held in plain holder objects at a copy's own objects. A copied component shares such holders
/// with its template, so their references still name the template's objects until they are looked up again by
/// their path below the root.
/// </summary>
internal static class CopiedReferences
{
    /// <summary>The object at the same path below <paramref name="root"/> as <paramref name="original"/> is below its root.</summary>
    public static GameObject? Find(Transform root, GameObject? original)
    {
        if (original is null || !original)
        {
            return original;
        }

        var t = original.Transform;
        if (ReferenceEquals(t.Root, root.Root))
        {
            return original;
        }

        var names = new List<string>();
        for (var p = t; p.Parent is not null; p = p.Parent)
        {
            names.Add(p.Name);
        }

        names.Reverse();
        return names.Count == 0 ? root.GameObject : root.Find(string.Join('/', names))?.GameObject;
    }

    /// <summary>The component of the same type on the object at the same path.</summary>
    public static T? Find<T>(Transform root, T? original)
        where T : Component
    {
        if (original is null || !original)
        {
            return original;
        }

        return Find(root, original.GameObject)?.GetComponent<T>();
    }
}
