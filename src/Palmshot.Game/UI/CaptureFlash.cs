using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Timing;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI;

/// <summary>
/// The answer to a screen capture: a short white flash over the whole screen and a caption ("Saved
/// Screen….png") that stays a moment and fades. It runs on real time, so it also plays over the pause.
/// </summary>
public sealed class CaptureFlash : MonoBehaviour
{
    /// <summary>Seconds of the white flash.</summary>
    public const float FlashSeconds = 0.25f;

    /// <summary>Seconds the caption stays, its fade included.</summary>
    public const float CaptionSeconds = 1.8f;

    private const float FadeSeconds = 0.4f;

    private Image? _flash;
    private CanvasGroup? _caption;
    private Text? _text;
    private float _age;

    /// <summary>The caption shown now.</summary>
    public string Caption => _text?.Content ?? string.Empty;

    /// <summary>True while the flash or the caption is on screen.</summary>
    public bool Showing => _age < CaptionSeconds;

    /// <summary>Shows the flash (only when <paramref name="flash"/>) and the caption; a new call starts it over.</summary>
    public static CaptureFlash Show(string caption, bool flash)
    {
        var shown = GameObject.FindObjectOfType<CaptureFlash>() ?? Build();
        shown.Restart(caption, flash);
        return shown;
    }

    protected override void Update()
    {
        if (!Showing)
        {
            return;
        }

        _age = Math.Min(_age + Time.UnscaledDeltaTime, CaptionSeconds);
        if (_flash is not null)
        {
            _flash.Color = Color.White.WithAlpha(0.85f * Math.Clamp(1f - (_age / FlashSeconds), 0f, 1f));
        }

        if (_caption is not null)
        {
            _caption.Alpha = Math.Clamp((CaptionSeconds - _age) / FadeSeconds, 0f, 1f);
        }
    }

    private static CaptureFlash Build()
    {
        var canvas = UiObject.CreateCanvas("CaptureFlash", 50);
        var shown = canvas.GameObject.AddComponent<CaptureFlash>();
        var flash = UiKit.Stretch("Flash", canvas.Transform).AddComponent<Image>();
        flash.RaycastTarget = false;
        shown._flash = flash;

        var pill = UiKit.Place("Caption", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(820f, 110f));
        UiKit.Rect(pill).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(pill, Theme.TextDark.WithAlpha(0.82f), 55f, shadow: false).RaycastTarget = false;
        shown._caption = pill.AddComponent<CanvasGroup>();
        shown._caption.BlocksRaycasts = false;
        shown._text = UiKit.Label(pill.Transform, "Text", string.Empty, Theme.SmallSize, Color.White, bold: false);
        shown._text.RaycastTarget = false;
        return shown;
    }

    private void Restart(string caption, bool flash)
    {
        _age = flash ? 0f : FlashSeconds;
        _text!.Content = caption;
        _flash!.Color = Color.White.WithAlpha(flash ? 0.85f : 0f);
        _caption!.Alpha = 1f;
    }
}
