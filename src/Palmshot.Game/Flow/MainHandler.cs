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

        var cloud = Instantiate(cloudTemplate, parent, worldPositionStays: false);
        cloud.Transform.LocalPosition = localPosition;
        cloud.Transform.LocalScale = System.Numerics.Vector3.One;
        cloud.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        if (parent is not null)
        {
            foreach (var ps in cloud.GetComponentsInChildren<Engine.Rendering.ParticleSystem>(true))
            {
                ps.Main.SimulationSpace = Engine.Rendering.ParticleSimulationSpace.Local;
            }
        }

        cloud.GetComponent<Runner.CloudHandler>()?.Initialize(emotion);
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
