using System.Collections;
using System.Globalization;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Storage;
using Palmshot.Game.Analytics;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Hand;
using Palmshot.Game.Platform;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Flow;

/// <summary>
/// The hand-mode level life cycle of the game scene: set-up, start of play, win and failure, restart and
/// advance, pause, and the Home-key screenshot.
/// </summary>
public sealed partial class GameLogic : MonoBehaviour
{
    private static readonly HostLocal<GameLogic> s_instance = new();

    /// <summary>The game-scene controller.</summary>
    public static GameLogic? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The tally of the level being played.</summary>
    public RewardInGame reward = new();

    // The tally a hand level's set-up made for its start, and the call that gives a hand level's win popup the tally
    // taken at the win.
    private RewardInGame? _handTally;
    private Action<WinPopup>? _initWinPopup;

    /// <summary>The camera rig.</summary>
    public FollowTarget? CameraFT;

    /// <summary>Walls passed in the runner mode.</summary>
    public int wallsCount;

    /// <summary>The pause flag; while it is set the game's clock stands still (menus run on real time).</summary>
    public bool isPause;

    /// <summary>Set by the runner when a flight ends in a crash.</summary>
    public bool isFiledFly;

    /// <summary>The feather tool's renderer; gets the level's feather materials at set-up.</summary>
    public Renderer? feather;

    /// <summary>The knife tool's renderer; gets the level's knife material at set-up.</summary>
    public Renderer? scalpel;

    /// <summary>Stamped at set-up and again at the start of play.</summary>
    public DateTime startTime;

    /// <summary>True while play runs.</summary>
    public bool isStarted;

    /// <summary>The runner's pick-up counter.</summary>
    public int numCoins;

    /// <summary>Not read by the program.</summary>
    public bool isMove;

    /// <summary>True while the home screen is up over the prepared level.</summary>
    public bool isHome;

    /// <summary>The home screen while it is up.</summary>
    public StartGamePopup? HomePopup { get; private set; }

    /// <summary>True from Play on the home screen until the level begins (the camera is on its way back).</summary>
    public bool isBeginning;

    private bool _homeNext = true;

    private bool _frozen;

    private float _scaleBeforePause = 1f;

    /// <summary>Starts of play of the current level, kept in the preference store.</summary>
    public int AttemptCount
    {
        get => PlayerPrefs.GetInt(AttemptKey(), 0);
        set => PlayerPrefs.SetInt(AttemptKey(), value);
    }

    /// <summary>The double-reward counter.</summary>
    public double DoubleLevelNumber
    {
        get => StoredText.GetCounter(PrefsKeys.DoubleLevelNumber, 1d);
        set => StoredText.SetCounter(PrefsKeys.DoubleLevelNumber, value);
    }

    /// <summary>"Level_" and the current level number with at least three digits.</summary>
    public static string LevelName() => AnaliticsController.LevelName(CurrentLevelNumber());

    /// <summary>Waits for the end of this frame and of the next, then sets the level up.</summary>
    public IEnumerator waitFrames()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        GameStarterOne();
    }

    /// <summary>Sets the current level up.</summary>
    public void GameStarterOne()
    {
        var levels = LevelLogic.Instance;
        if (levels is null)
        {
            return;
        }

        if (player is not null)
        {
            SetUpRunner(levels);
            return;
        }

        levels.GenerateLevel();
        var info = levels.Info;
        if (info is null)
        {
            EngineHost.Current.Log.Error("No level to set up: the level sequence is empty");
            return;
        }

        // The start's tally, attempt key and milestone names are made here, not when play starts or the level is won.
        _handTally = new RewardInGame();
        _ = AttemptKey();
        _ = AnaliticsController.ProgressEventName(LevelName(), "Beginning");
        _ = AnaliticsController.ProgressEventName(LevelName(), "Finish");

        var home = _homeNext;
        _homeNext = false;
        HandStepsController.Instance?.Initialize(info, begin: !home);
        PlayerSkins.Instance?.Bind(HandStepsController.Instance?.CurrentHand?.GameObject);
        ApplyLooks(levels);
        SetUpPanel(false);
        startTime = GameObject.Host.LocalNow;
        Widgets.Instance?.UpdateCoinsCount();
        CameraFT?.ClearParametrs();
        Widgets.Instance?.UpdateCoinsCount();

        // Play may already have started inside the set-up (a first Dirty step); it keeps its top panel, so the
        // pause and settings buttons stay in reach.
        if (isStarted)
        {
            SetUpPanel(true);
        }

        if (home)
        {
            ShowHome();
        }
    }

    /// <summary>The home screen over the prepared level, the camera in the start view.</summary>
    public void ShowHome()
    {
        isHome = true;
        SetUpPanel(false);
        CameraFT?.StartVisual();
        Screen()?.OpenPopup<StartGamePopup>(StartGamePopup.PopupName, popup =>
        {
            HomePopup = popup;
            popup.Initialize(new HomeScreen(this));
        }, () => HomePopup = null, true, false, true);
    }

    /// <summary>Leaves the home screen and plays the prepared level: the camera returns and the hand opens.</summary>
    public void PlayFromHome()
    {
        if (!isHome)
        {
            return;
        }

        isHome = false;
        isBeginning = true;
        HomePopup?.FastClose();
        HomePopup = null;
        PlayerSkins.Instance?.SetActiveSkin();
        CameraFT?.InvokeStartGame();
        StartCoroutine(BeginAfterCamera());
    }

    private IEnumerator BeginAfterCamera()
    {
        // The level begins once the camera is back in the play view.
        yield return new WaitForSeconds(MainHandler.Instance?.Config.startCamTime ?? 0.5f);
        isBeginning = false;
        HandStepsController.Instance?.BeginLevel();
    }

    /// <summary>
    /// Leaves the level for the home screen: a hand level is cleared and set up again under the home; another mode
    /// loads the game scene, which opens on the home.
    /// </summary>
    public void Home()
    {
        isPause = false;
        isStarted = false;

        // Another mode's scene (the runner) goes back to the game scene, which opens on the home.
        if (HandStepsController.Instance is null)
        {
            Freeze(false);
            HomeScreen.Return();
            return;
        }

        _homeNext = true;
        Restart();
    }

    /// <summary>Starts play, then the first step.</summary>
    public void InvokeGame()
    {
        StartGame();
        HandStepsController.Instance?.StartStep();
    }

    /// <summary>Start of play: counts the attempt, reports the start, makes a fresh tally and shows the top panel.</summary>
    public void StartGame()
    {
        numCoins = 0;
        isPause = false;
        Freeze(false);
        isFiledFly = false;
        wallsCount = 0;
        AttemptCount++;
        AnaliticsController.LevelStart("0", AttemptCount, startTime, CurrentLevelNumber());
        AnaliticsController.ProgressEvent(LevelName(), "Beginning", AttemptCount);
        startTime = GameObject.Host.LocalNow;

        // A runner level's set-up made its tally, which the first touch keeps; a hand level's set-up made one for its
        // first start.
        if (player is null)
        {
            reward = _handTally ?? new RewardInGame();
            _handTally = null;
        }

        Widgets.Instance?.UpdateCoinsCount();
        SetUpPanel(true);
        isStarted = true;
        FlowStats.LevelsStarted++;
    }

    /// <summary>A per-step progress notification; nothing is sent.</summary>
    public void SendProgressionEvent(int step)
    {
    }

    /// <summary>The level is won: reports it and opens "WinPopup".</summary>
    public void LevelWin()
    {
        if (player is not null)
        {
            RunnerWin();
            return;
        }

        isStarted = false;
        Widgets.Instance?.UpdateCoinsCount();
        FlowStats.LevelsWon++;
        WinAction();
    }

    /// <summary>The win's reporting and popup.</summary>
    public void WinAction()
    {
        SetUpPanel(false);
        AnaliticsController.ProgressEvent(LevelName(), "Finish", AttemptCount);
        AnaliticsController.LevelWin(AttemptCount, reward.CoinsCount, startTime);

        _winTally = reward;
        Screen()?.OpenPopup<WinPopup>(WinPopup.PopupName, true, _initWinPopup ??= InitWinPopup);
    }

    // The win popup is given the tally of the win that opened it (kept, so a win makes no closure).
    private void InitWinPopup(WinPopup popup) => popup.Initialize(_winTally ?? reward);

    /// <summary>The level is lost: "Lose", the report and "LosePopup".</summary>
    public void LevelFail() => LevelFail(null);

    /// <summary>The level is lost; the lose popup says <paramref name="message"/> (its own text when null).</summary>
    public void LevelFail(string? message)
    {
        if (player is not null && !RunnerFail())
        {
            return;
        }

        SetUpPanel(false);
        SoundHooks.PlayFx("Lose");
        AnaliticsController.LevelFail(AttemptCount, reward.CoinsCount.ToString(CultureInfo.InvariantCulture), startTime);
        isStarted = false;
        FlowStats.LevelsFailed++;
        Screen()?.OpenPopup<LosePopup>(LosePopup.PopupName, true, popup => popup.Initialize(message));
    }

    /// <summary>Clears the level and sets the same level up again.</summary>
    public void Restart()
    {
        // Leaving a paused level (the pause popup's home) sets the next one up on a running clock.
        Freeze(false);
        ClearLevel();
        StartCoroutine(waitFrames());
    }

    /// <summary>Goes on to the next level (wrapping to the first) with a fresh attempt counter.</summary>
    public void NextLevel()
    {
        if (player is not null)
        {
            NextRunnerLevel();
            return;
        }

        var count = MainHandler.Instance?.levels.Count ?? 0;
        var next = GlobalParameters.LevelNumber + 1;
        GlobalParameters.LevelNumber = next >= count ? 0 : next;
        AttemptCount = 0;
        Restart();
    }

    /// <summary>Shows the top panel, restarts the camera and sets play running.</summary>
    public void RestartInGame()
    {
        SetUpPanel(true);
        CameraFT?.InvokeStartGame();
        isStarted = true;
    }

    /// <summary>Clears the level's loose objects.</summary>
    public void ClearLevel()
    {
        MainHandler.Instance?.TakeBackClouds();
        LevelLogic.Instance?.ClearLevel();
    }

    /// <summary>Toggles the pause: pausing hides the top panel and opens "PausePopup", resuming shows the panel.</summary>
    public void SetPause()
    {
        var wasPaused = isPause;
        isPause = !isPause;
        Freeze(isPause);
        if (!wasPaused)
        {
            SetUpPanel(false);
            Screen()?.OpenPopup<PausePopup>("PausePopup", false, null);
        }
        else
        {
            SetUpPanel(true);
        }
    }

    /// <summary>Toggles the pause with the settings popup; closing the popup toggles it back.</summary>
    public void SetPauseSettings()
    {
        var wasPaused = isPause;
        isPause = !isPause;
        Freeze(isPause);
        if (!wasPaused)
        {
            SetUpPanel(false);
            Screen()?.OpenPopup<SettingsPopup>("SettingsPopup", _ => { }, SetPauseSettings, false, false, false);
        }
        else
        {
            SetUpPanel(true);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        LevelFlow.Current = this;
        Haptics.Initialize();
        Physics.Gravity = new Vector3(-9.8f, 0f, 0f);
    }

    protected override void Start() => StartCoroutine(waitFrames());

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Home))
        {
            var host = EngineHost.Current;
            var name = ScreenshotsHandler.FileName(host.LocalNow);
            var folder = (host.Options.DataFolder ?? AppContext.BaseDirectory).Replace('\\', '/').TrimEnd('/');
            host.Platform.CaptureScreenshot(folder + "/" + name, failure =>
                CaptureFlash.Show(failure is null ? "Saved " + name : "Screenshot not saved", flash: failure is null));
            host.Log.Info("Screen capture: " + folder + "/" + name);
        }
    }

    protected override void OnDestroy()
    {
        Freeze(false);
        s_instance.ClearIf(this);
        LevelFlow.ClearIf(this);
    }

    private static GameScreen? Screen() => GameScreen.Instance;

    // Stops or restarts the game's clock: tweens, animators, routines, timed calls, physics and particles on scaled
    // time stand still. A time scale set by the game (a slow motion) comes back on resume.
    private void Freeze(bool frozen)
    {
        var time = GameObject.Host.Time;
        if (frozen)
        {
            if (!_frozen)
            {
                _scaleBeforePause = time.TimeScale;
                _frozen = true;
            }

            time.TimeScale = 0f;
        }
        else if (_frozen)
        {
            _frozen = false;
            time.TimeScale = _scaleBeforePause > 0f ? _scaleBeforePause : 1f;
        }
    }

    private static void SetUpPanel(bool shown) => GameScreen.Instance?.UpPanel?.SetActive(shown);

    private void ApplyLooks(LevelLogic levels)
    {
        if (Resources.Load<Material>(levels.Info!.skybox) is { } sky)
        {
            EngineHost.Current.Rendering.SkyMaterial = sky;
        }

        if (feather is not null)
        {
            var materials = levels.Info!.featherMaterial.Select(Resources.Load<Material>).OfType<Material>().ToArray();
            if (materials.Length > 0)
            {
                feather.SharedMaterials = materials;
            }
        }

        if (scalpel is not null && Resources.Load<Material>(levels.Info!.ScalpelMaterial) is { } knife)
        {
            scalpel.SharedMaterial = knife;
        }
    }
}
