using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Timing;
using Palmshot.Game.Analytics;
using Palmshot.Game.Content.Emoji;
using Vesparo.TolmiSDK;

namespace Palmshot.Game.Flow;

/// <summary>
/// The persistent root: the first one made fixes the frame rate at 60, starts analytics, survives every scene
/// load and holds the game data (levels, tuning, captions); any later one removes itself.
/// </summary>
public sealed class MainHandler : MonoBehaviour
{
    private static readonly HostLocal<MainHandler> s_instance = new();

    /// <summary>The persistent root.</summary>
    public static MainHandler? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Step captions and the two step-two captions.</summary>
    public TextSaver textDB = new();

    /// <summary>The tuning.</summary>
    public GameConfigurations Config = new();

    /// <summary>The hand-mode level sequence, in play order.</summary>
    public List<LevelInfo?> levels = new();

    /// <summary>A second list of levels that nothing reads.</summary>
    public List<LevelInfo> BonusLevelInfo = new();

    /// <summary>Template of the runner's emotion cloud; set by the runner mode.</summary>
    public GameObject? cloudTemplate;

    private readonly List<Runner.CloudHandler> _spareClouds = new();
    private readonly List<Runner.CloudHandler> _liveClouds = new();
    private readonly List<Engine.Rendering.ParticleSystem> _cloudParticles = new(16);
    private Action<Runner.CloudHandler>? _keepCloud;

    /// <summary>The runner levels, in play order.</summary>
    public List<Runner.RunnerLevelFile> runnerLevels = new();

    /// <summary>The runner's numbers of the tuning.</summary>
    public Runner.RunnerTuning RunnerConfig = new();

    /// <summary>The crowd's emoji sprite lists; set by the hand stage.</summary>
    public EmojyData? data;

    /// <summary>Takes the game data read at start.</summary>
    public void Use(LevelAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        textDB = assets.Captions;
        Config = assets.Config;
        levels = new List<LevelInfo?>(assets.Levels);
        runnerLevels = new List<Runner.RunnerLevelFile>(assets.RunnerLevels);
        RunnerConfig = RunnerProgress.Tuning(Config);
        RewardInGame.Config = Config;
    }

    /// <summary>
    /// Shows an emotion cloud made from <see cref="cloudTemplate"/> under <paramref name="parent"/> at
    /// <paramref name="localPosition"/>; its particles live in the parent's space, so they stay with the ship.
    /// </summary>
    public void SetCloud(Transform? parent, Runner.EmoType emotion, System.Numerics.Vector3 localPosition)
    {
        if (cloudTemplate is null)
        {
            return;
        }

        var handler = SpareCloud();
        GameObject cloud;
        if (handler is null)
        {
            cloud = Instantiate(cloudTemplate, parent, worldPositionStays: false);
            handler = cloud.GetComponent<Runner.CloudHandler>();
        }
        else
        {
            cloud = handler.GameObject;
            cloud.Transform.SetParent(parent, worldPositionStays: false);
            cloud.SetActive(true);
        }

        cloud.Transform.LocalPosition = localPosition;
        cloud.Transform.LocalScale = System.Numerics.Vector3.One;
        cloud.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        if (parent is not null)
        {
            cloud.GetComponentsInChildren(_cloudParticles, true);
            foreach (var ps in _cloudParticles)
            {
                ps.Main.SimulationSpace = Engine.Rendering.ParticleSimulationSpace.Local;
            }

            _cloudParticles.Clear();
        }

        _keepCloud ??= KeepCloud;
        handler?.Initialize(emotion, _keepCloud);
        if (handler is not null)
        {
            _liveClouds.Add(handler);
        }
    }

    /// <summary>
    /// Takes back every cloud still showing (a level is being cleared and its crowd goes with it), so the next
    /// level's clouds reuse them instead of copying the template again.
    /// </summary>
    public void TakeBackClouds()
    {
        for (var i = _liveClouds.Count - 1; i >= 0; i--)
        {
            var cloud = _liveClouds[i];
            if (cloud && !cloud.GameObject.IsDestroyed)
            {
                KeepCloud(cloud);
            }
        }

        _liveClouds.Clear();
    }

    /// <summary>
    /// Makes clouds until <paramref name="count"/> are kept switched off (a level's set-up), so the run's first
    /// clouds are not copied from the template in the middle of play.
    /// </summary>
    public void KeepSpareClouds(int count)
    {
        if (cloudTemplate is null)
        {
            return;
        }

        _spareClouds.EnsureCapacity(count + _liveClouds.Count);
        _liveClouds.EnsureCapacity(count);
        _keepCloud ??= KeepCloud;
        while (_spareClouds.Count < count)
        {
            var cloud = Instantiate(cloudTemplate, Transform, worldPositionStays: false);
            if (cloud.GetComponent<Runner.CloudHandler>() is not { } handler)
            {
                Destroy(cloud);
                return;
            }

            KeepCloud(handler);
        }
    }

    // A cloud that has played goes back here, switched off, for the next one: clouds come every few seconds.
    private void KeepCloud(Runner.CloudHandler cloud)
    {
        _liveClouds.Remove(cloud);
        cloud.GameObject.SetActive(false);
        cloud.Transform.SetParent(Transform, worldPositionStays: false);
        _spareClouds.Add(cloud);
    }

    private Runner.CloudHandler? SpareCloud()
    {
        while (_spareClouds.Count > 0)
        {
            var cloud = _spareClouds[^1];
            _spareClouds.RemoveAt(_spareClouds.Count - 1);
            if (cloud && !cloud.GameObject.IsDestroyed)
            {
                return cloud;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance && Instance != this && Instance.GameObject.Host == GameObject.Host)
        {
            Destroy(GameObject);
            return;
        }

        Time.TargetFrameRate = 60;
        Instance = this;
        DontDestroyOnLoad(GameObject);
        AnaliticsController.Initialize(GameObject);
    }

    protected override void Start()
    {
        // The consent value is asked for once at start; the game does not use the answer.
        _ = VesparoSDK.CrossPromo?.GetGdprValue();
    }

    protected override void OnDestroy()
    {
        s_instance.ClearIf(this);
    }
}
