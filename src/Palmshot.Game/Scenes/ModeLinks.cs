/*
 * Fills the delegate slots of the camera, hand and shot links that belong to one host, so those
 * modes reach the level flow without holding its components. The lambdas are static and read an
 * Instance property when called, not when Wire runs, so wiring can precede the scenes. While the
 * instance is null, commands do nothing and queries give null, false or 0.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Scenes;

/// <summary>
/// Connects the modes with the level flow and with each other on one host: the camera rig, step one and step two
/// each ask through their own links, and each link here forwards to the scene's component that answers it then.
/// </summary>
public static class ModeLinks
{
    /// <summary>Fills in the links of <paramref name="host"/>.</summary>
    public static void Wire(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);

        var camera = CameraLinks.Of(host);
        camera.Config = static () => MainHandler.Instance?.Config;
        camera.FinishViewEnded = static () => GameLogic.Instance?.player?.PlayFinish(static () => { });

        var hand = HandLinks.Of(host);
        hand.StartPlay = static () => GameLogic.Instance?.InvokeGame();
        hand.StepReported = static step => GameLogic.Instance?.SendProgressionEvent(step);
        hand.CameraRig = static () => GameLogic.Instance?.CameraFT;
        hand.Texts = static () => MainHandler.Instance?.textDB;
        hand.Emojis = static () => MainHandler.Instance?.data;
        hand.CaptionBar = static () => GameScreen.Instance?.BarTextField;
        hand.OpenStepComplete = static setUp =>
        {
            if (GameScreen.Instance is not { } screen)
            {
                // False tells the caller that no popup was opened; true means only that the
                // request was passed to OpenPopup.
                return false;
            }

            screen.OpenPopup(StepCompletePopupTemplate.Name, true, setUp);
            return true;
        };
        hand.PrepareStepTwo = static info => StepTwoLogic.Instance?.InitFinish(info);
        hand.StartStepTwo = static () => StepTwoLogic.Instance?.Shot();
        hand.ChargeEnded = static () => StepTwoLogic.Instance?.EndShot();

        var shot = ShotLinks.Of(host);
        shot.Level = static () => HandStepsController.Instance?.info;
        // The step's own slider wins; the HUD bar is used only when there is no controller or its
        // slider is null.
        shot.Bar = static () => HandStepsController.Instance?.slider ?? GameScreen.Instance?.stepBar;
        // The second test uses the hand's own conversion to bool, so a hand that is not null but
        // converts to false also gives null.
        shot.HandAnimator = static () => HandStepsController.Instance?.CurrentHand is { } h && h ? h.animations.animator : null;
        // Asking advances the count: at 1 the call stores and returns 2, so call it once per step.
        shot.NextStep = static () => HandStepsController.Instance is { } steps ? ++steps.StepCount : 0;
        shot.StepReported = static step => GameLogic.Instance?.SendProgressionEvent(step);
        shot.CameraRig = static () => GameLogic.Instance?.CameraFT;
        shot.Texts = static () => MainHandler.Instance?.textDB;
        shot.CaptionBar = static () => GameScreen.Instance?.BarTextField;
        shot.AddCoins = static coins =>
        {
            if (GameLogic.Instance is { } logic)
            {
                logic.reward.CoinsCount += coins;
            }
        };
        shot.Scored = static (score, least) =>
        {
            if (GameLogic.Instance is { } logic)
            {
                logic.reward.HumanCount = score;
                // Coins are only raised to the minimum: with least 50, 30 becomes 50 and 80 stays
                // 80. Repeated calls do not add up, unlike AddCoins.
                logic.reward.CoinsCount = Math.Max(logic.reward.CoinsCount, least);
            }
        };
        shot.Won = static () => GameLogic.Instance?.LevelWin();
        shot.Lost = static message => GameLogic.Instance?.LevelFail(message);
        shot.Spawned = static copy => LevelLogic.Instance?.ObjectsInGame.Add(copy);
        shot.RunnerFlying = static () => GameLogic.Instance?.player?.follower?.IsFly == true;
    }
}
