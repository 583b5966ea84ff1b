using Palmshot.Engine.Core;
using Palmshot.Engine.Timing;
using Palmshot.Engine.UI;

namespace Vesparo.Internal.Advertisement;

/// <summary>
/// The close button of the debug advertisement: it accepts a press only once <see cref="HideTimer"/> seconds have
/// passed, and its fill image (child "Fill") grows from 0 to 1 over that time. The time is real time, so a paused
/// game cannot hold the button shut.
/// </summary>
public sealed class HideButton : MonoBehaviour
{
    private float _initialTimer;
    private Button? _hideButton;

    /// <summary>Seconds until the button works.</summary>
    public float HideTimer;

    /// <summary>The image filled as the timer runs.</summary>
    public Image? HideImage;

    /// <summary>Runs when the button is pressed.</summary>
    public Action? OnHideButtonClicked;

    /// <summary>Seconds elapsed since the screen opened.</summary>
    public float Elapsed => _initialTimer;

    /// <summary>True once the button accepts a press.</summary>
    public bool IsReady => _hideButton is not null && _hideButton.Interactable && _initialTimer >= HideTimer;

    public void HideButtonClicked() => OnHideButtonClicked?.Invoke();

    protected override void Awake()
    {
        _hideButton = GetComponent<Button>();
        HideImage ??= Transform.FindDeep("Fill")?.GameObject.GetComponent<Image>();
        _initialTimer = 0f;
        if (HideImage is not null)
        {
            HideImage.FillAmount = 0f;
        }

        if (_hideButton is not null)
        {
            _hideButton.Interactable = false;
            _hideButton.OnClick.AddListener(HideButtonClicked);
        }
    }

    protected override void Update()
    {
        if (_hideButton is not null)
        {
            _hideButton.Interactable = _initialTimer >= HideTimer;
        }

        if (_initialTimer < HideTimer)
        {
            _initialTimer += Time.UnscaledDeltaTime;
            if (HideImage is not null)
            {
                HideImage.FillAmount = _initialTimer / HideTimer;
            }
        }
    }
}
