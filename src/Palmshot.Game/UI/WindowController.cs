using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.UI;

/// <summary>Shows windows of the scene by the name of their object.</summary>
public sealed class WindowController : MonoBehaviour
{
    private static readonly HostLocal<WindowController> s_instance = new();

    /// <summary>The scene's window registry.</summary>
    public static WindowController? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The windows it knows.</summary>
    public List<WindowObject> windows = new();

    /// <summary>Shows the first window named <paramref name="name"/>; an unknown name is logged and nothing opens.</summary>
    public void OpenWindow<T>(string name, Action<T>? openAction, Action? closeAction)
        where T : class
    {
        var window = windows.FirstOrDefault(w => w && w.GameObject.Name == name);
        if (window is null)
        {
            Log.Error("Window not found " + name);
            return;
        }

        window.Activete(openAction, closeAction);
    }

    protected override void Awake() => Instance = this;
}
