using System.Globalization;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Analytics;
using Palmshot.Game.Runner;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Flow;

/// <summary>The runner mode's level life cycle: set-up, first touch, win with the finish and chest room, failure.</summary>
public sealed partial class GameLogic
{
    /// <summary>The runner character; not used by the hand mode.</summary>
    public Player? player;

    private bool _runnerEnded;

    // What sank the ship, told by the lose popup; taken when the failure happens, before the sinking changes it.
    private (string Title, string Message) _runnerLoss;

    /// <summary>The level number the analytics names carry: the runner's in the runner scene.</summary>
    internal static int CurrentLevelNumber() => Instance?.player is not null ? RunnerProgress.LevelNumber : GlobalParameters.LevelNumber;

    // The attempt counter's key, kept for the level it was made for: the count is read at every wall of a run.
    private (bool Runner, int Level, string Key) _attemptKey = (false, -1, string.Empty);

    private string AttemptKey()
    {
        var runner = player is not null;
        var level = runner ? RunnerProgress.LevelNumber : GlobalParameters.LevelNumber;
        if (_attemptKey.Runner != runner || _attemptKey.Level != level)
        {
            var key = runner
                ? RunnerProgress.AttemptPrefix + level.ToString(CultureInfo.InvariantCulture)
                : PrefsKeys.AttemptCount(level);
            _attemptKey = (runner, level, key);
        }

        return _attemptKey.Key;
    }

    private void SetUpRunner(LevelLogic levels)
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        isStarted = false;
        isPause = false;
        _runnerEnded = false;
        numCoins = 0;
        wallsCount = 0;
        reward = new RewardInGame();
        levels.GenerateLevel();
        if (levels.level is null)
        {
            EngineHost.Current.Log.Error("No runner level to set up: the runner sequence is empty");
            return;
        }

        levels.ObjectsInGame.EnsureCapacity(levels.ObjectsInGame.Count + (RunnerCourse.Instance?.ObjectsJoiningInPlay ?? 0));

        // At most two clouds show at once (one every 5 s or more, each for 5 s).
        MainHandler.Instance?.KeepSpareClouds(2);
        (RunnerGame.Current as RunnerFlow)?.PrepareWallEvents(levels.level);
        var course = RunnerCourse.Instance;
        player!.ClearData();
        player.ShipController?.FillHumans();
        course?.PlaceShip();
        player.StartIdle();
        CameraFT?.ClearParametrs();
        CameraFT?.StartGame();
        if (CameraFT is not null && player.follower is { } follower)
        {
            CameraFT.target = follower.Transform;
            var p = follower.Transform.Position;
            CameraFT.Transform.Position = new Vector3(0f, 0f, p.Z - (MainHandler.Instance?.Config.CameraOffset ?? 0.5f));
        }

        GameScreen.Instance?.DisableFly();
        RunnerHud.Instance?.ShowStart(true);
        startTime = GameObject.Host.LocalNow;
        Widgets.Instance?.UpdateCoinsCount();
        Widgets.Instance?.UpdateLevel();
        SetUpPanel(true);
        if (course is not null)
        {
            course.StartRequested = StartRunner;
        }

        PrepareAnimators(levels.ObjectsInGame, player.ShipController?.GameObject, CameraFT?.GameObject);
        PrepareRunnerEnd();
    }

    // The level's platforms, props and crowd, the ship and the camera rig bind their animations at set-up, not when
    // one first plays in the run.
    private static void PrepareAnimators(List<GameObject> objects, params GameObject?[] more)
    {
        var animators = new List<Engine.Animation.Animator>();
        void Prepare(GameObject? go)
        {
            if (go is null || !go)
            {
                return;
            }

            go.GetComponentsInChildren(animators, true);
            foreach (var animator in animators)
            {
                animator.PrepareBindings();
            }
        }

        objects.ForEach(Prepare);
        Array.ForEach(more, Prepare);
    }

    private void StartRunner()
    {
        RunnerHud.Instance?.ShowStart(false);
        player?.PlayStartGame(null);
        StartGame();
    }

    private void RunnerWin()
    {
        if (_runnerEnded)
        {
            return;
        }

        _runnerEnded = true;
        isStarted = false;
        FlowStats.LevelsWon++;
        SetUpPanel(false);
        Widgets.Instance?.UpdateCoinsCount();
        AnaliticsController.ProgressEvent(LevelName(), "Finish", AttemptCount);
        AnaliticsController.LevelWin(AttemptCount, reward.CoinsCount, startTime);
        RunnerProgress.LevelNumber = NextRunnerLevelNumber();
        PlayerPrefs.SetInt(NextAttemptKey(RunnerProgress.LevelNumber), 0);

        // The keys found on the way are banked at once, so that the chest room can spend them.
        Coins.KeysCount += reward.KeyCount;
        reward.KeyCount = 0;

        // The win popup multiplies the coins by the level's score, which only the hand mode's shot sets: the runner
        // pays the coins gathered on the way.
        reward.HumanCount = 1;
        _winTally = reward;
        _winAboard = player?.ShipController?.human?.Aboard ?? 0;
        if (CameraFT is not null)
        {
            CameraFT.Finish(_openWinRoom);
        }
        else
        {
            OpenWinRoom();
        }
    }

    // The level end's steps, made at the level's set-up so that a win makes no closures: the finish view opens the
    // chest room, the room's close opens the win popup with the tally and crew taken at the win.
    private RewardInGame? _winTally;
    private int _winAboard;
    private Action? _openWinRoom;
    private Action? _winRoomClosed;
    private Action<WinPopup>? _setUpWinPopup;

    private void PrepareRunnerEnd()
    {
        _openWinRoom ??= OpenWinRoom;
        _winRoomClosed ??= WinRoomClosed;
        _setUpWinPopup ??= SetUpWinPopup;
        _runnerFailViewShown ??= RunnerFailViewShown;
        _openRunnerLose ??= OpenRunnerLose;
        _ = AttemptKey();
        _ = NextAttemptKey(NextRunnerLevelNumber());

        // The first touch and the win send their milestones by names made here, not in play.
        _ = AnaliticsController.ProgressEventName(LevelName(), "Beginning");
        _ = AnaliticsController.ProgressEventName(LevelName(), "Finish");
    }

    private void OpenWinRoom()
    {
        if (ChestController.Instance is not { } room)
        {
            OpenRunnerWinPopup();
            return;
        }

        RunnerHud.Instance?.ShowRoom(true);
        if (CameraFT?.camera is { } lens)
        {
            lens.GameObject.SetActive(false);
        }

        room.GenerateChest(_winRoomClosed ??= WinRoomClosed);
    }

    private void WinRoomClosed()
    {
        RunnerHud.Instance?.ShowRoom(false);
        if (CameraFT?.camera is { } back)
        {
            back.GameObject.SetActive(true);
        }

        OpenRunnerWinPopup();
    }

    private void OpenRunnerWinPopup() => Screen()?.OpenPopup(WinPopup.PopupName, true, _setUpWinPopup ??= SetUpWinPopup);

    private void SetUpWinPopup(WinPopup popup)
    {
        popup.Initialize(_winTally ?? reward);
        popup.ShowCrew(_winAboard);
    }

    // True when the failure goes on to the lose popup (the first end of a runner level only).
    private bool RunnerFail()
    {
        if (_runnerEnded)
        {
            return false;
        }

        _runnerEnded = true;
        isStarted = false;
        _runnerLoss = RunnerLoss();
        player?.PlayerDeath(null);
        SoundHooks.PlayFx("Death");
        if (CameraFT is null)
        {
            return true;
        }

        CameraFT.target = null;
        CameraFT.Fail(_runnerFailViewShown ??= RunnerFailViewShown);
        return false;
    }

    // The failure's steps, made at the level's set-up as the win's are.
    private Action? _runnerFailViewShown;
    private Action? _openRunnerLose;

    private void RunnerFailViewShown()
    {
        SetUpPanel(false);

        // The popup waits until the player has seen the ship go down (the camera's failure move).
        Tweens.Delay(RunnerLoseViewSeconds, _openRunnerLose ??= OpenRunnerLose).SetTarget(this);
    }

    /// <summary>How long the failure view shows the sinking ship before the lose popup covers it.</summary>
    public const float RunnerLoseViewSeconds = 1.1f;

    private void OpenRunnerLose()
    {
        SoundHooks.PlayFx("Lose");
        AnaliticsController.LevelFail(AttemptCount, reward.CoinsCount.ToString(CultureInfo.InvariantCulture), startTime);
        FlowStats.LevelsFailed++;
        Screen()?.OpenPopup<LosePopup>(LosePopup.PopupName, true, RunnerLoseTexts);
    }

    private (string Title, string Message) RunnerLoss() => isFiledFly
        ? ("Crashed!", "The flight came down short of the river.")
        : player is { hitWall: true } or { inWall: true }
            ? ("Blocked!", "A wall still stood. Pick up its tool first!")
            : player?.ShipController?.IsEmpty() == true
                ? ("Crew lost!", "Everybody fell overboard.")
                : ("Sunk!", "Grab three bottles to fly over the gap!");

    // The lose popup tells what sank the ship.
    private void RunnerLoseTexts(LosePopup popup)
    {
        var (title, message) = _runnerLoss;
        foreach (var text in popup.GetComponentsInChildren<Engine.UI.Text>(true))
        {
            if (text.Content == "Missed!")
            {
                text.Content = title;
            }
        }

        if (popup.pointsCount is not null)
        {
            popup.pointsCount.Content = message;
        }

        var covered = RunnerCovered();
        popup.ShowProgress(covered, LosePopup.ProgressCaption(covered));
    }

    // The share of the course's path the ship had covered when the run ended.
    private float RunnerCovered()
    {
        if (player?.follower is not { pathCreator.Path: { Length: > 0f } path } follower)
        {
            return 0f;
        }

        return Math.Clamp(follower.distanceTravelled / path.Length, 0f, 1f);
    }

    private void NextRunnerLevel()
    {
        // The win already moved the stored runner level on.
        Restart();
    }

    private static int NextRunnerLevelNumber() =>
        RunnerProgress.Count == 0 ? 0 : (RunnerProgress.LevelNumber + 1) % RunnerProgress.Count;

    // The next level's attempt key, made at the set-up: a win starts that level's count afresh.
    private (int Level, string Key) _nextAttemptKey = (-1, string.Empty);

    private string NextAttemptKey(int level)
    {
        if (_nextAttemptKey.Level != level)
        {
            _nextAttemptKey = (level, RunnerProgress.AttemptPrefix + level.ToString(CultureInfo.InvariantCulture));
        }

        return _nextAttemptKey.Key;
    }
}

/// <summary>The game flow as the runner mode sees it.</summary>
public sealed class RunnerFlow : IRunnerGame
{
    private readonly GameLogic _logic;
    private readonly Dictionary<int, string> _wallEvents = new();
    private int _wallEventsLevel = -1;

    public RunnerFlow(GameLogic logic) => _logic = logic;

    public bool isStarted
    {
        get => _logic.isStarted;
        set => _logic.isStarted = value;
    }

    public bool isPause => _logic.isPause;

    public bool isFiledFly
    {
        get => _logic.isFiledFly;
        set => _logic.isFiledFly = value;
    }

    public int wallsCount
    {
        get => _logic.wallsCount;
        set => _logic.wallsCount = value;
    }

    public int numCoins
    {
        get => _logic.numCoins;
        set => _logic.numCoins = value;
    }

    public int CoinsCount
    {
        get => _logic.reward.CoinsCount;
        set => _logic.reward.CoinsCount = value;
    }

    public int KeyCount
    {
        get => _logic.reward.KeyCount;
        set => _logic.reward.KeyCount = value;
    }

    public RunnerTuning Config => MainHandler.Instance?.RunnerConfig ?? s_defaults;

    public Player? player => _logic.player;

    public Level? level => LevelLogic.Instance?.level;

    public double KeysCount
    {
        get => Coins.KeysCount;
        set => Coins.KeysCount = value;
    }

    public double StoredCoins
    {
        get => Coins.CoinsCount;
        set => Coins.CoinsCount = value;
    }

    public double EggsCount
    {
        get => Coins.EggsCount;
        set => Coins.EggsCount = value;
    }

    private static readonly RunnerTuning s_defaults = new();

    public void LevelWin() => _logic.LevelWin();

    public void LevelFail() => _logic.LevelFail();

    public void UpdateCoinsCount()
    {
        Widgets.Instance?.UpdateCoinsCount();
        RunnerHud.Instance?.Refresh();
    }

    /// <summary>Makes the level's wall event names at its set-up, one per wall it holds, so passing one in the run makes none.</summary>
    internal void PrepareWallEvents(Level level)
    {
        var walls = 0;
        foreach (var row in level.grid.Rows)
        {
            if (row.Column is { } cells)
            {
                foreach (var cell in cells)
                {
                    walls += cell.Type == PlatformType.BreakWall ? 1 : 0;
                }
            }
        }

        for (var wall = 1; wall <= walls; wall++)
        {
            _ = WallEventName(wall);
        }
    }

    public void WallProgress(int wall) => AnaliticsController.ProgressEvent(WallEventName(wall), _logic.AttemptCount);

    /// <summary>
    /// "Level_003:Wall_04": kept per level, so a wall passed again (the same level replayed) sends the name made the
    /// first time instead of building it anew in the middle of a run.
    /// </summary>
    private string WallEventName(int wall)
    {
        var level = GameLogic.CurrentLevelNumber();
        if (level != _wallEventsLevel)
        {
            _wallEventsLevel = level;
            _wallEvents.Clear();
        }

        if (!_wallEvents.TryGetValue(wall, out var name))
        {
            name = AnaliticsController.ProgressEventName(GameLogic.LevelName(), "Wall_" + wall.ToString("00", CultureInfo.InvariantCulture));
            _wallEvents.Add(wall, name);
        }

        return name;
    }

    public void AddObject(GameObject go) => LevelLogic.Instance?.ObjectsInGame.Add(go);

    public void SetCloud(Transform? parent, EmoType emotion, Vector3 localPosition) => MainHandler.Instance?.SetCloud(parent, emotion, localPosition);

    public void ShowRewardADS(Action reward) => RewardedAd.Show(reward);

    public void SendBuy(string currency, int amount, string itemType, string itemId) => AnalyticsBridge.SendBuy(currency, amount, itemType, itemId);

    public void SetFlyIndicator(bool shown)
    {
        if (shown)
        {
            GameScreen.Instance?.EnableFly();
        }
        else
        {
            GameScreen.Instance?.DisableFly();
        }
    }

    public void UpdateParticleValue(float value) => GameScreen.Instance?.UpdateParticleValue(value);
}
