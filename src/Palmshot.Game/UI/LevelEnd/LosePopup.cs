using Palmshot.Engine.Core;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI.LevelEnd;

/// <summary>The lose popup: its restart button plays the level again.</summary>
public sealed class LosePopup : Popup
{
    /// <summary>The name the popup is opened by.</summary>
    public const string PopupName = "LosePopup";

    /// <summary>The coin balance.</summary>
    public Text? coinsCount;

    /// <summary>The level's coins.</summary>
    public Text? coinsCountInLevel;

    /// <summary>A result text an opener may write.</summary>
    public Text? pointsCount;

    /// <summary>The standard look.</summary>
    public GameObject? loseStandard;

    /// <summary>The look of a failed flight.</summary>
    public GameObject? LoseAsFly;

    /// <summary>The restart button.</summary>
    public Button? restartButton;

    /// <summary>The title after a shot that missed the board.</summary>
    public const string MissTitle = "Missed!";

    /// <summary>The title after a shot that something stopped.</summary>
    public const string CrashTitle = "Crashed!";

    /// <summary>How far the run got (hidden unless <see cref="ShowProgress"/> shows it).</summary>
    public GameObject? progress;

    /// <summary>The share of the way the run covered.</summary>
    public Image? progressFill;

    /// <summary>What the progress bar says.</summary>
    public Text? progressCaption;

    /// <summary>The popup's title.</summary>
    public Text? title;

    /// <summary>What the popup says after a shot that missed the board.</summary>
    public const string MissMessage = "So close! Steer into the rings.";

    private bool _done;

    private Action? _restart;

    /// <summary>The knife mode's lose: the restart button runs <paramref name="restart"/> instead of the hand level's.</summary>
    public void InitializeKnife(Action restart)
    {
        ArgumentNullException.ThrowIfNull(restart);
        _restart = restart;
        LoseAsFly?.SetActive(false);
        if (Transform.FindDeep("Title")?.GameObject.GetComponent<Text>() is { } title)
        {
            title.Content = "Out of knives!";
        }

        HideTarget();
    }

    /// <summary>For a loss that was not a shot: the target picture goes and the message takes its place.</summary>
    public void HideTarget()
    {
        if (loseStandard?.Transform.Find("Target") is { } target)
        {
            target.GameObject.SetActive(false);
        }

        if (pointsCount?.Transform.Parent is RectTransform message)
        {
            message.AnchoredPosition = new System.Numerics.Vector2(message.AnchoredPosition.X, 0f);
            message.SizeDelta = new System.Numerics.Vector2(message.SizeDelta.X, 420f);
        }
    }

    /// <summary>
    /// For a run that ended on its way: the target picture goes, a bar shows <paramref name="fraction"/> of the way
    /// (clamped to 0–1) under <paramref name="caption"/>, and the message sits below it.
    /// </summary>
    public void ShowProgress(float fraction, string caption)
    {
        HideTarget();
        if (progress is null)
        {
            return;
        }

        progress.SetActive(true);
        if (progressFill is not null)
        {
            progressFill.FillAmount = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        }

        if (progressCaption is not null)
        {
            progressCaption.Content = caption;
        }

        if (pointsCount?.Transform.Parent is RectTransform message)
        {
            message.AnchoredPosition = new System.Numerics.Vector2(message.AnchoredPosition.X, 280f);
            message.SizeDelta = new System.Numerics.Vector2(message.SizeDelta.X, 140f);
        }
    }

    /// <summary>The caption for a run that covered <paramref name="fraction"/> of its way: "64% of the way".</summary>
    public static string ProgressCaption(float fraction)
    {
        var share = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        var percent = (int)MathF.Floor(share * 100f);
        return percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "% of the way";
    }

    /// <summary>Says what ended the level: <paramref name="message"/>, or the miss text when there is none.</summary>
    public void Initialize(string? message)
    {
        var missed = string.IsNullOrEmpty(message);
        if (pointsCount is not null)
        {
            pointsCount.Content = missed ? MissMessage : message!;
        }

        if (title is not null)
        {
            title.Content = missed ? MissTitle : CrashTitle;
        }
    }

    /// <summary>Starts the level over once and closes.</summary>
    public void RestartLevel()
    {
        SoundHooks.PlayFx("Click");
        if (_done || isClose)
        {
            return;
        }

        _done = true;
        if (_restart is { } restart)
        {
            restart();
        }
        else
        {
            LevelFlow.Current?.Restart();
        }

        Close();
    }

    /// <summary>Closes only.</summary>
    public void RestartLevelADS() => Close();

    protected override void Awake()
    {
        base.Awake();
        restartButton?.OnClick.AddListener(RestartLevel);
    }
}
