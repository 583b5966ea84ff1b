using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Autoplay;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Shot;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.Shot;

/// <summary>The real game scene, run to step two of a chosen level, with rewarded advertisements that always pay.</summary>
public sealed class ShotScene : IDisposable
{
    private readonly BotInput _input;
    private PayingAds? _ads;

    public ShotScene(int level = 0, PreferenceStore? prefs = null, bool playStepOne = true)
    {
        prefs ??= GameFlowFixture.Accepted();
        prefs.SetInt(PrefsKeys.LevelNumber, level);
        Game = new GameFlowFixture(prefs, platform: host => _ads = new PayingAds(host));

        // Step one is played by the bot's first lessons; the scripted finger takes over at step two.
        _input = new BotInput(Game.Host.Input.Source);
        Game.Host.Input.Source = _input;
        if (playStepOne)
        {
            new StepOneBot().Begin(Game.Host, _input);
        }

        Game.RunToPlay();
    }

    public GameFlowFixture Game { get; }

    public int AdsShown => _ads!.Shown;

    public StepTwoLogic Step => StepTwoLogic.Instance ?? throw new InvalidOperationException("no step two in the scene");

    public float ScreenWidth => Game.Host.Screen.Width;

    /// <summary>Runs until the bot has done the last step of step one; the scripted finger takes over from there.</summary>
    public void RunToLastStepDone()
    {
        // Past the last step the controller waits a moment before it hands over to step two.
        Assert.True(Game.Harness.RunUntil(() => HandStepsController.Instance is { info.StepsZone1: { } steps } c && c.step > steps.Count, 60 * 90), "step one never ended");
        Assert.False(Step.isStepTwo);
        _input.Yield();
    }

    /// <summary>The projectile's position on the screen, in pixels from the top left.</summary>
    public Vector2 BulletOnScreen
    {
        get
        {
            var s = GameLogic.Instance!.CameraFT!.camera!.WorldToScreenPoint(BulletPosition);
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>Runs until step two has started (the projectile is not launched yet).</summary>
    public void RunToStepTwo()
    {
        Assert.True(Game.Harness.RunUntil(() => StepTwoLogic.Instance is { isStepTwo: true }, 60 * 90), "step two never started");
        _input.Yield();
    }

    /// <summary>Runs until the projectile flies.</summary>
    public void RunToFlight()
    {
        RunToStepTwo();
        Assert.True(Game.Harness.RunUntil(() => Step.IsFlying, 300), "the projectile never flew");
    }

    /// <summary>Runs until the flight resolved; false when it did not within the limit.</summary>
    public bool RunToResolution(int maxFrames = 900) => Game.Harness.RunUntil(() => !Step.isStepTwo, maxFrames);

    public Vector3 BulletPosition => Step.Bullet!.Transform.Position;

    public FinissCollision Board => Step.LevelObject!.GetComponentInChildren<FinissCollision>()!;

    public float RingWidth => Vector3.Distance(Board.Centr!.Position, Board.Step!.Position);

    public int Coins => GameLogic.Instance!.reward.CoinsCount;

    /// <summary>Puts the flying projectile somewhere else; it flies on from there.</summary>
    public void Teleport(Vector3 world)
    {
        Tweens.Kill(Step.Bullet!.Transform);
        Step.Bullet.Transform.Position = world;
    }

    /// <summary>Puts the projectile just in front of the board at an offset from its centre (world x, y).</summary>
    public void AimAtBoard(Vector2 offset)
    {
        var centre = Board.Centr!.Position;
        Teleport(new Vector3(centre.X + offset.X, centre.Y + offset.Y, centre.Z - 0.4f));
    }

    /// <summary>Runs until the popup of the name is on top.</summary>
    public T RunToPopup<T>(string name)
        where T : Popup
    {
        Assert.True(Game.Harness.RunUntil(() => Game.Top<T>() is { isClose: false } && Game.OpenPopups().LastOrDefault() == name, 600), name + " never opened");
        Game.Harness.RunFrames(30);
        return Game.Top<T>()!;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>A platform whose rewarded advertisements are watched to the end at once.</summary>
    private sealed class PayingAds(EngineHost host) : HeadlessPlatform(host)
    {
        public int Shown { get; private set; }

        public override bool HasAdNetwork => true;

        public override void ShowRewardedAd(Action<bool> finished)
        {
            Shown++;
            finished(true);
        }
    }
}
