using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Knife;

/// <summary>
/// Fruit halves kept switched off to be cut again: a half's objects, body, hull and painter are made once (at a
/// level's set-up, as many as its cuts can make) and used level after level (what they show is set afresh at each
/// cut); the halves of a level that ends come back here.
/// </summary>
public static class SlicedHalves
{
    private static readonly HostLocal<Store> s_store = new(static _ => new Store());

    /// <summary>Halves waiting to be used again.</summary>
    public static int SpareCount => s_store.Value is { } store && store.Root ? store.Spare.Count : 0;

    /// <summary>
    /// A waiting half (switched off, its holder under the spare root; a new one when none waits), or null without a
    /// host.
    /// </summary>
    internal static SlicedFruitHull? Take()
    {
        if (s_store.Value is not { } store)
        {
            return null;
        }

        var root = RootOf(store);
        while (store.Spare.Count > 0)
        {
            var half = store.Spare[^1];
            store.Spare.RemoveAt(store.Spare.Count - 1);
            if (half && half.Transform.Parent is not null)
            {
                return half;
            }
        }

        return Make(root.Transform, store.Unshown);
    }

    /// <summary>
    /// Makes waiting halves until at least <paramref name="count"/> wait, so the cuts to come take kept ones instead
    /// of building objects in play.
    /// </summary>
    public static void KeepReady(int count)
    {
        if (s_store.Value is not { } store)
        {
            return;
        }

        var root = RootOf(store);
        while (store.Spare.Count < count)
        {
            store.Spare.Add(Make(root.Transform, store.Unshown));
        }

        // Every one of them may be shown at once: a shell and a cap each.
        root.Host.Rendering.KeepRoomForRenderers(2 * count);

        // ... and all of them may come to rest on the floor.
        root.Host.Physics.KeepRoomForPile(count);
    }

    /// <summary>Takes back every half cut in a level that is about to go, before it is destroyed.</summary>
    public static void Reclaim(GameObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (s_store.Value is not { } store)
        {
            return;
        }

        level.GetComponentsInChildren(store.Found, includeInactive: true);
        if (store.Found.Count == 0)
        {
            return;
        }

        RootOf(store);
        foreach (var half in store.Found)
        {
            if (half.Transform.Parent is not { } holder)
            {
                continue;
            }

            holder.GameObject.SetActive(false);
            holder.SetParent(store.Root!.Transform, worldPositionStays: false);
            half.Retire();
            store.Spare.Add(half);
        }

        store.Found.Clear();
    }

    // The switched-off parent of the waiting halves, made again when the scene it was in has gone (and its halves
    // with it).
    private static GameObject RootOf(Store store)
    {
        if (!store.Root)
        {
            store.Spare.Clear();
            var root = new GameObject("SpareHalves");
            root.SetActive(false);
            store.Root = root;
        }

        return store.Root!;
    }

    // A half as a cut shows it, without its meshes or materials, under a holder of its own beneath the root: the shell's
    // renderer casts shadows, the cap is its first child, one kilogram of body with a hull collider (the body and
    // the hull's shape made now), and the painter.
    private static SlicedFruitHull Make(Transform root, Material unshown)
    {
        var holder = new GameObject("DownHullEmpty");
        holder.Transform.SetParent(root, worldPositionStays: false);
        holder.SetActive(false);
        var half = new GameObject("DownHull");
        half.Layer = KnifeLayers.Halves;
        half.Transform.SetParent(holder.Transform, worldPositionStays: false);
        half.AddComponent<MeshFilter>();
        var renderer = half.AddComponent<MeshRenderer>();
        renderer.CastShadows = true;
        renderer.SharedMaterial = unshown;
        var cap = new GameObject("Cap");
        cap.Layer = KnifeLayers.Halves;
        cap.Transform.SetParent(half.Transform, worldPositionStays: false);
        cap.AddComponent<MeshFilter>();
        cap.AddComponent<MeshRenderer>().SharedMaterial = unshown;
        var body = half.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.KeepBodyReady();
        half.AddComponent<ConvexHullCollider>().KeepShapeReady();
        var painter = half.AddComponent<SlicedFruitHull>();
        painter.drawTrailTimer = new Flow.Timer(0f);
        return painter;
    }

    private sealed class Store
    {
        public readonly List<SlicedFruitHull> Spare = new();
        public readonly List<SlicedFruitHull> Found = new();
        public GameObject? Root;

        // What a waiting half's renderers hold until its first cut gives them the fruit's materials.
        public readonly Material Unshown = new();
    }
}
