using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.UI;

/// <summary>Makes game objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UiObject
{
    /// <summary>
    /// A new UI object under a parent (or at the scene root). While a template is being built it is an asset, like
    /// any new game object; under a live parent it joins the parent's scene.
    /// </summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var host = EngineHost.Current;
        var rect = new RectTransform();
        var go = new GameObject(name, host, host.Templates.IsBuilding, rect);
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
        }

        return go;
    }

    /// <summary>A new UI object carrying one component, which is returned.</summary>
    public static T Create<T>(string name, Transform? parent = null)
        where T : Component, new() => Create(name, parent).AddComponent<T>();

    /// <summary>A root object with a canvas at the given sorting order.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var canvas = Create<Canvas>(name);
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }
}
