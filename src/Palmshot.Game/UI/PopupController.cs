using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;

namespace Palmshot.Game.UI;

/// <summary>
/// The registry of popup templates, found by the name of their object. There is one for the whole run: the
/// first one made survives scene loads and any later one removes itself.
/// </summary>
public sealed class PopupController : MonoBehaviour
{
    /// <summary>The resource the registry is made from when the scene has none.</summary>
    public const string ResourceName = "PopupController";

    private static readonly HostLocal<PopupController> s_instance = new();

    /// <summary>The single registry of the current host.</summary>
    public static PopupController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The popup templates.</summary>
    public List<Popup> popups = new();

    /// <summary>The registry: the live one, one found in the scene, or one made from the resource.</summary>
    public static PopupController GetInstance()
    {
        instance ??= GameObject.FindObjectOfType<PopupController>();
        if (instance is null && Resources.Load(ResourceName) is { } template)
        {
            instance = Instantiate(template).GetComponent<PopupController>();
        }

        return instance ?? throw new InvalidOperationException("No popup registry: register the \"" + ResourceName + "\" resource");
    }

    /// <summary>The first active screen of the scene, or null.</summary>
    public static BaseScreen? GetScreen() => GameObject.FindObjectOfType<BaseScreen>();

    /// <summary>Opens a popup on the scene's screen (the short form); a missing callback is skipped.</summary>
    public static void OpenPopup<T>(string name, Action<T>? onOpen, bool blockBlackButton)
        where T : class =>
        GetScreen()?.OpenPopup<T>(name, blockBlackButton, p => onOpen?.Invoke(p));

    /// <summary>Opens a popup on the scene's screen (the full form, neither fast nor without backdrop).</summary>
    public static void OpenPopup<T>(string name, Action<T>? onOpen, bool blockBlackButton, Action? closeAction)
        where T : class =>
        GetScreen()?.OpenPopup<T>(name, p => onOpen?.Invoke(p), closeAction, blockBlackButton, false, false);

    /// <summary>The first template named <paramref name="name"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetPopup<T>(string name)
        where T : class
    {
        foreach (var popup in popups)
        {
            if (popup && popup.GameObject.Name == name)
            {
                return popup as T ?? popup.GetComponent<T>();
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (instance is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }

        DontDestroyOnLoad(GameObject);
        instance = this;
    }

    protected override void OnDestroy() => s_instance.ClearIf(this);
}
