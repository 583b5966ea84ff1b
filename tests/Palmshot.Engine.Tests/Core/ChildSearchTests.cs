/*
 * Checks that a component search into a caller's list replaces the list's contents and gives the
 * same depth-first result as the search that returns a new collection.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Core;

/// <summary>Searches of a hierarchy into a list the caller keeps find what the allocating search finds.</summary>
public class ChildSearchTests
{
    private sealed class Marker : MonoBehaviour
    {
    }

    /// <summary>
    /// "off1" is not switched off itself, but it is left out of the first row because its parent is
    /// inactive.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "root", "a", "a1" })]
    [InlineData(true, new[] { "root", "a", "a1", "off", "off1" })]
    public void A_kept_list_is_cleared_and_filled_depth_first_like_the_allocating_search(bool includeInactive, string[] expected)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var root = Node("root", null);
        var a = Node("a", root);
        Node("a1", a);
        var off = Node("off", root);
        Node("off1", off);
        off.SetActive(false);
        host.RunFrame();
        // The list starts with the root's marker in it, so a search that failed to clear it would
        // return "root" twice.
        var kept = new List<Marker> { root.GetComponent<Marker>()! };

        root.GetComponentsInChildren(kept, includeInactive);

        Assert.Equal(expected, kept.Select(m => m.GameObject.Name));
        Assert.Equal(root.GetComponentsInChildren<Marker>(includeInactive), kept);
        var names = new List<string>();
        // Walking Children yields direct children only, in the order they were attached, and
        // includes inactive ones.
        foreach (var child in root.Transform.Children)
        {
            names.Add(child.GameObject.Name);
        }

        Assert.Equal(["a", "off"], names);
    }

    /// <summary>
    /// Every node gets one marker, so the markers found map one to one to object names. A null
    /// parent makes a root.
    /// </summary>
    private static GameObject Node(string name, GameObject? parent)
    {
        var go = new GameObject(name);
        go.AddComponent<Marker>();
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform);
        }

        return go;
    }
}
