using System.Numerics;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.Shot;

/// <summary>The real game scene, run to step two of a chosen level, with rewarded advertisements that always pay.</summary>
public sealed class ShotScene : IDisposable
{
    private readonly Action<Action> _ads;

    public ShotScene(int level = 0, PreferenceStore? prefs = null)
    {
        _ads = RewardedAd.Show;
        RewardedAd.Show = reward =>
        {
            AdsShown++;
            reward();
        };
        prefs ??= GameFlowFixture.Accepted();
        prefs.SetInt(PrefsKeys.LevelNumber, level);
        Game = new GameFlowFixture(prefs);
        Game.RunToPlay();
    }

    public GameFlowFixture Game { get; }

    public int AdsShown { get; private set; }

    public StepTwoLogic Step => StepTwoLogic.Instance ?? throw new InvalidOperationException("no step two in the scene");

    public float ScreenWidth => Game.Host.Screen.Width;

    /// <summary>Runs until step two has started (the projectile is not launched yet).</summary>
    public void RunToStepTwo() =>
        Assert.True(Game.Harness.RunUntil(() => StepTwoLogic.Instance is { isStepTwo: true }, 900), "step two never started");

    /// <summary>Runs until the projectile flies.</summary>
    public void RunToFlight()
    {
        RunToStepTwo();
        Assert.True(Game.Harness.RunUntil(() => Step.IsFlying, 300), "the projectile never flew");
    }

    /// <summary>Runs until the flight resolved; false when it did not within the limit.</summary>
    public bool RunToResolution(int maxFrames = 900) => Game.Harness.RunUntil(() => !Step.isStepTwo, maxFrames);

    public Vector3 BulletPosition => Step.Bullet!.Transform.Position;

    public void Dispose()
    {
        RewardedAd.Show = _ads;
        Game.Dispose();
    }
}
