using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI;

/// <summary>
/// The in-game screen: the top panel (level, coins, pause and settings), the caption bar over the step progress
/// bar, the runner's flight indicator, and the popups of the game scene. Escape pauses and resumes.
/// </summary>
public sealed class GameScreen : BaseScreen
{
    private static readonly HostLocal<GameScreen> s_instance = new();

    /// <summary>The game scene's screen.</summary>
    public static GameScreen? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The top panel, shown during play.</summary>
    public GameObject? UpPanel;

    /// <summary>The runner's flight indicator.</summary>
    public GameObject? flyO;

    /// <summary>The runner's collect indicator, shown when not flying.</summary>
    public GameObject? collectO;

    /// <summary>The flight bar.</summary>
    public Slider? fill;

    /// <summary>The caption bar.</summary>
    public Text? BarTextField;

    /// <summary>The knife mode's portal log.</summary>
    public Text? pointsModified;

    /// <summary>The progress bar under the caption bar.</summary>
    public HudBar? stepBar;

    /// <summary>The level caption of the top panel.</summary>
    public Text? levelText;

    /// <summary>The pause button of the top panel.</summary>
    public Button? pauseButton;

    /// <summary>The settings button of the top panel.</summary>
    public Button? settingsButton;

    private int _shownLevel = int.MinValue;

    /// <summary>"Click", then opens "SettingsPopup" on this screen; tapping outside closes it.</summary>
    public void Settings()
    {
        SoundHooks.PlayFx("Click");
        OpenPopup<SettingsPopup>("SettingsPopup", false, _ => { });
    }

    /// <summary>Shows the flight indicator instead of the collect indicator.</summary>
    public void EnableFly()
    {
        flyO?.SetActive(true);
        collectO?.SetActive(false);
    }

    /// <summary>Shows the collect indicator instead of the flight indicator.</summary>
    public void DisableFly()
    {
        flyO?.SetActive(false);
        collectO?.SetActive(true);
    }

    /// <summary>Sets the flight bar.</summary>
    public void UpdateParticleValue(float percentValue)
    {
        if (fill is not null)
        {
            fill.Value = percentValue;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (pointsModified is not null)
        {
            pointsModified.Content = "1 ";
        }

        pauseButton?.OnClick.AddListener(OnPausePressed);
        settingsButton?.OnClick.AddListener(Settings);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Q) && (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)))
        {
            GameQuit.Now(GameObject.Host);
            return;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            OnEscape();
        }

        var level = GlobalParameters.LevelNumber;
        if (levelText is not null && level != _shownLevel)
        {
            _shownLevel = level;
            levelText.SetNumber("Level ", Math.Max(0, level) + 1);
        }
    }

    protected override void OnDestroy()
    {
        s_instance.ClearIf(this);
    }

    private void OnPausePressed()
    {
        SoundHooks.PlayFx("Click");
        LevelFlow.Current?.SetPause();
    }

    // Escape closes the popup on top as a tap outside it would (the pause resumes); a popup that waits for its own
    // buttons stays. With no popup open it pauses a running level.
    private void OnEscape()
    {
        if (CurrentPopupsP.TryPeek(out var top))
        {
            if (top && top.closesOnBackdrop && !top.isClose)
            {
                top.BackdropTapped();
            }

            return;
        }

        if (LevelFlow.Current is { isStarted: true, isPause: false } flow)
        {
            flow.SetPause();
        }
    }
}
