using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Knife;

/// <summary>
/// Fruit halves of levels that have ended, kept switched off to be cut again: a half's objects, body, hull and
/// painter are made once and used level after level (what they show is set afresh at each cut).
/// </summary>
public static class SlicedHalves
{
    private static readonly HostLocal<Store> s_store = new(static _ => new Store());

    /// <summary>Halves waiting to be used again.</summary>
    public static int SpareCount => s_store.Value is { } store && store.Root ? store.Spare.Count : 0;

    /// <summary>A waiting half (switched off, its holder under the spare root), or null when there is none.</summary>
    internal static SlicedFruitHull? Take()
    {
        if (s_store.Value is not { } store || !store.Root)
        {
            return null;
        }

        while (store.Spare.Count > 0)
        {
            var half = store.Spare[^1];
            store.Spare.RemoveAt(store.Spare.Count - 1);
            if (half && half.Transform.Parent is not null)
            {
                return half;
            }
        }

        return null;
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

        if (!store.Root)
        {
            // The scene the last root was in has gone, and its halves with it.
            store.Spare.Clear();
            var root = new GameObject("SpareHalves");
            root.SetActive(false);
            store.Root = root;
        }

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

    private sealed class Store
    {
        public readonly List<SlicedFruitHull> Spare = new();
        public readonly List<SlicedFruitHull> Found = new();
        public GameObject? Root;
    }
}
