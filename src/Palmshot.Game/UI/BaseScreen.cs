using System.Collections;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI;

/// <summary>
/// A screen that opens popups by name: one frame after the request it lays a darkening backdrop, creates the
/// popup from its template and keeps both on two stacks, the last opened on top.
/// </summary>
public class BaseScreen : MonoBehaviour
{
    /// <summary>Alpha the backdrop fades to when a popup opens.</summary>
    public const float BackdropAlpha = 0.3f;

    /// <summary>Seconds of the backdrop's fade in.</summary>
    public const float BackdropFadeIn = 0.2f;

    /// <summary>Seconds of the backdrop's fade out.</summary>
    public const float BackdropFadeOut = 0.15f;

    /// <summary>The screen's canvas.</summary>
    public Canvas? Canvas;

    /// <summary>The canvas popups are drawn on.</summary>
    public Canvas? PopupCanvas;

    /// <summary>The popup parent.</summary>
    public RectTransform? PopupParent;

    /// <summary>Where backdrops and popup instances are placed.</summary>
    public RectTransform? PopupsParentToScale;

    /// <summary>The open popups, the last opened on top.</summary>
    public Stack<Popup> CurrentPopupsP = new();

    /// <summary>The backdrops of the open popups, in the same order.</summary>
    public Stack<Image> currentPanelsP = new();

    private string? _askedFor;
    private int _askedInFrame = -1;

    /// <summary>
    /// The name of the popup last asked for in this frame: it goes on the stack in the next frame, so until then
    /// this says which popup is opening (null in any other frame).
    /// </summary>
    public string? OpeningPopup => _askedInFrame == GameObject.Host.Time.FrameCount ? _askedFor : null;

    /// <summary>Opens a popup by name (the short form): <paramref name="onOpened"/> gets the new popup.</summary>
    public void OpenPopup<T>(string popupName, bool skipBlackButton, Action<T>? onOpened)
        where T : class
    {
        Asked(popupName, StartCoroutine(OpenPopupAsync(popupName, onOpened, null, skipBlackButton, false, false, full: false)));
    }

    /// <summary>
    /// Opens a popup by name (the full form): <paramref name="onClose"/> runs when it closes, or at once when
    /// there is no such popup, so that the caller's flow goes on.
    /// </summary>
    public void OpenPopup<T>(string popupName, Action<T>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField)
        where T : class
    {
        Asked(popupName, StartCoroutine(OpenPopupAsync(popupName, onOpened, onClose, skipBlackButton, fastOpen, skipBlackField, full: true)));
    }

    /// <summary>Takes the top popup and backdrop off the stacks, fading the backdrop out.</summary>
    public void ClosePopup() => PopTop(fade: true);

    /// <summary>Takes the top popup and backdrop off the stacks at once.</summary>
    public void FastClose() => PopTop(fade: false);

    /// <summary>Closes the popup on top, if there is one (for the screen's buttons).</summary>
    public void CloseCurrentPopup()
    {
        if (CurrentPopupsP.TryPeek(out var top) && top)
        {
            top.Close();
        }
    }

    /// <summary>Closes the popup on top at once, if there is one.</summary>
    public void CloseCurrentFast()
    {
        if (CurrentPopupsP.TryPeek(out var top) && top)
        {
            top.FastClose();
        }
    }

    /// <summary>The names of the open popups, bottom first.</summary>
    public List<string> OpenPopupNames()
    {
        var names = new List<string>();
        foreach (var popup in CurrentPopupsP)
        {
            if (popup)
            {
                names.Add(popup.GameObject.Name);
            }
        }

        names.Reverse();
        return names;
    }

    private void Asked(string popupName, Coroutine opening)
    {
        // A screen that cannot run the opening (an inactive one) opens nothing.
        if (opening.IsDone)
        {
            return;
        }

        _askedFor = popupName;
        _askedInFrame = GameObject.Host.Time.FrameCount;
    }

    private IEnumerator OpenPopupAsync<T>(string popupName, Action<T>? onOpened, Action? onClose, bool buttonCloseNeed, bool needFast, bool skipBlackField, bool full)
        where T : class
    {
        yield return null;

        var template = PopupController.GetInstance().GetPopup<T>(popupName) as Component;
        if (template is null)
        {
            Log.Error("Popup not found " + popupName);
            if (full)
            {
                onClose?.Invoke();
            }

            yield break;
        }

        var parent = PopupsParentToScale ?? PopupParent ?? Transform;
        var panelObject = UiObject.Create("Panel", parent);
        var panelRect = (RectTransform)panelObject.Transform;
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.One;
        panelRect.SizeDelta = Vector2.Zero;
        panelRect.Pivot = new Vector2(0.5f, 0.5f);
        panelRect.LocalScale = new Vector3(5f, 5f, 1f);
        var panel = panelObject.AddComponent<Image>();
        panel.Color = Color.Black.WithAlpha(0f);
        currentPanelsP.Push(panel);
        if (full && skipBlackField)
        {
            panel.Color = Color.Clear;
        }
        else
        {
            panel.TweenFade(BackdropAlpha, BackdropFadeIn)
                .SetEase(Ease.Linear)
                .SetUnscaled();
        }

        var instance = Instantiate(template.GameObject, parent, worldPositionStays: false);
        instance.Name = template.GameObject.Name;
        var popup = instance.GetComponent<Popup>()!;
        if (full && popup.animator)
        {
            popup.animator!.Speed = needFast ? 100f : 1f;
        }

        popup.ParentScreen = this;
        if (full)
        {
            popup.OnClose += () => onClose?.Invoke();
        }

        if (onOpened is not null && instance.GetComponent<T>() is { } typed)
        {
            onOpened(typed);
        }

        popup.closesOnBackdrop = !buttonCloseNeed;
        if (!buttonCloseNeed)
        {
            var button = panelObject.AddComponent<Button>();
            button.PressedScale = 1f;
            button.OnClick.AddListener(popup.BackdropTapped);
        }

        CurrentPopupsP.Push(popup);
    }

    private void PopTop(bool fade)
    {
        if (CurrentPopupsP.Count > 0 && CurrentPopupsP.Pop() is null)
        {
            return;
        }

        if (currentPanelsP.Count == 0)
        {
            return;
        }

        var panel = currentPanelsP.Pop();
        if (!panel)
        {
            return;
        }

        if (!fade)
        {
            Destroy(panel.GameObject);
            return;
        }

        Tweens.Kill(panel);
        panel.TweenFade(0f, BackdropFadeOut)
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .OnComplete(() =>
            {
                if (panel)
                {
                    Destroy(panel.GameObject);
                }
            });
    }
}
