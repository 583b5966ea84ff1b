using System.Collections;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;

namespace Palmshot.Game.UI;

/// <summary>
/// The base of every popup: opened by name on a screen, it raises <see cref="OnOpen"/> on its first update and
/// <see cref="OnClose"/> just before it is destroyed. A popup with an animator plays its "Close" state first.
/// </summary>
public class Popup : MonoBehaviour
{
    /// <summary>How long the "Close" animation runs before the popup is destroyed.</summary>
    public const float CloseAnimationSeconds = 0.3f;

    /// <summary>The screen that opened the popup.</summary>
    public BaseScreen? ParentScreen;

    /// <summary>The popup's own animator, looked up when it is created; may be absent.</summary>
    public Animator? animator;

    /// <summary>True once <see cref="Close"/> was called.</summary>
    public bool isClose;

    /// <summary>Raised when the popup starts.</summary>
    public event Action? OnOpen;

    /// <summary>Raised when the popup closes, just before its object is destroyed.</summary>
    public event Action? OnClose;

    /// <summary>The normal close; calls after the first are ignored.</summary>
    public void Close()
    {
        if (isClose)
        {
            return;
        }

        isClose = true;
        CloseMute();
    }

    /// <summary>The close without the once-only guard.</summary>
    public void CloseMute()
    {
        ParentScreen ??= GameScreen.Instance;
        if (ParentScreen)
        {
            ParentScreen!.ClosePopup();
        }

        if (animator)
        {
            animator!.Play("Close");
            StartCoroutine(CloseAfterAnimation());
        }
        else
        {
            RaiseClosedAndDestroy();
        }
    }

    /// <summary>True when a tap on the backdrop (or Escape) closes the popup; set by the screen that opened it.</summary>
    public bool closesOnBackdrop;

    /// <summary>The player tapped the backdrop outside the popup (when the popup allows it): a close by default.</summary>
    public virtual void BackdropTapped() => Close();

    /// <summary>Closes at once, without the animation or the backdrop fade.</summary>
    public void FastClose()
    {
        ParentScreen ??= GameScreen.Instance;
        if (ParentScreen)
        {
            ParentScreen!.FastClose();
        }

        RaiseClosedAndDestroy();
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start() => OnOpen?.Invoke();

    private IEnumerator CloseAfterAnimation()
    {
        yield return new WaitForSecondsRealtime(CloseAnimationSeconds);
        RaiseClosedAndDestroy();
    }

    private void RaiseClosedAndDestroy()
    {
        OnClose?.Invoke();
        Destroy(GameObject);
    }
}
