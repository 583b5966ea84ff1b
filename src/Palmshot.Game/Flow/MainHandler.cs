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

    /// <summary>The crowd's emoji sprite lists; set by the hand stage.</summary>
    public EmojyData? data;

    /// <summary>Takes the game data read at start.</summary>
    public void Use(LevelAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        textDB = assets.Captions;
        Config = assets.Config;
        levels = new List<LevelInfo?>(assets.Levels);
        RewardInGame.Config = Config;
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
