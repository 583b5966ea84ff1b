using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;

namespace Vesparo.Internal.Advertisement;

/// <summary>
/// The debug advertisement screen: a canvas with a caption (child "Text", anywhere below) and a close button (child
/// "HideButton") that works once its timer ran out.
/// </summary>
public sealed class DebugInterstitial : MonoBehaviour
{
    public const int SortingOrder = 10;

    private static readonly HostLocal<DebugInterstitial> s_current = new();

    private HideButton? _hideButton;
    private Text? _interstitialText;

    /// <summary>Runs with true when the screen is closed by its button, with false when it is marked as failed.</summary>
    public Action<bool>? OnInterstitialClosed;

    /// <summary>The open debug screen, or null (the autoplay bot looks for its close button here).</summary>
    public static DebugInterstitial? Current => s_current.Value;

    public HideButton? CloseButton => _hideButton;

    /// <summary>The close button's rectangle on the screen in pixels.</summary>
    public UiRect CloseButtonScreenRect =>
        _hideButton is null ? default : ((RectTransform)_hideButton.Transform).GetScreenRect();

    /// <summary>True once the close button accepts a press.</summary>
    public bool CanClose => _hideButton is not null && _hideButton.IsReady;

    public string Caption => _interstitialText?.Content ?? string.Empty;

    /// <summary>The kind of advertisement the screen stands in for.</summary>
    public InterstitialDebugType Type { get; private set; }

    public static string CaptionFor(float timer, InterstitialDebugType type)
    {
        var format = type == InterstitialDebugType.Interstitial
            ? "This is an interstitial debug UI for Editor Preview Purpose\n Hide Timer : {0}s"
            : "This is a rewarded video debug UI for Editor Preview Purpose \n Hide Timer : {0}s";
        return string.Format(CultureInfo.InvariantCulture, format, timer);
    }

    public void Initialize(float timer, InterstitialDebugType type)
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }

        Type = type;
        _hideButton = Transform.FindDeep("HideButton")?.GameObject.GetComponent<HideButton>();
        _interstitialText = Transform.FindDeep("Text")?.GameObject.GetComponent<Text>();
        if (_hideButton is not null)
        {
            _hideButton.OnHideButtonClicked += CloseInterstitial;
            _hideButton.HideTimer = timer;
        }

        if (_interstitialText is not null)
        {
            _interstitialText.Content = CaptionFor(timer, type);
        }

        s_current.Value = this;
    }

    public void CloseInterstitial() => OnInterstitialClosed?.Invoke(true);

    public void MarkInterstitialAsFail() => OnInterstitialClosed?.Invoke(false);

    protected override void OnDestroy() => s_current.ClearIf(this);
}
