using Palmshot.Engine.Hosting;
using Palmshot.Game.Autoplay;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Tests.Flow;

namespace Palmshot.Game.Tests.Hand;

/// <summary>The real game scene at a chosen level, optionally played by the step-one bot through the input.</summary>
public sealed class HandStageFixture : IDisposable
{
    public HandStageFixture(int level, bool bot)
    {
        var prefs = GameFlowFixture.Accepted();
        prefs.SetInt(PrefsKeys.LevelNumber, level);
        Game = new GameFlowFixture(prefs);
        if (bot)
        {
            var input = new BotInput(Game.Host.Input.Source);
            Game.Host.Input.Source = input;
            Bot = new StepOneBot();
            Bot.Begin(Game.Host, input);

            // Step two is steered by the bot's shooting lesson, so a level played through ends in a win.
            new LevelBot(input).Begin(Game.Host);
        }

        // The level waits under the home screen until Play is pressed.
        var home = Game.RunToHome();
        Game.Tap(home.playButton!);
        Assert.True(Game.Harness.RunUntil(() => GameLogic.Instance is { isHome: false, isBeginning: false } && Steps?.CurrentHand is not null, 600), "no hand");
    }

    public GameFlowFixture Game { get; }

    public StepOneBot? Bot { get; }

    public EngineHost Host => Game.Host;

    public static HandStepsController? Steps => HandStepsController.Instance;

    public Game.Hand.Hand Hand => Steps!.CurrentHand!;

    public void Dispose() => Game.Dispose();
}
