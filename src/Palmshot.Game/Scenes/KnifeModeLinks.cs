/*
 * Fills the host's knife links with callbacks that open the win and lose popups and return the
 * portal read-out, so the knife mode can use them through KnifeLinks. Wire can run before any
 * screen exists, because GameScreen.Instance is looked up only when a callback is called.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Game.Knife;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Scenes;

/// <summary>Connects the knife mode with the game screen and its level-end popups on one host.</summary>
public static class KnifeModeLinks
{
    /// <summary>Fills in the knife links of <paramref name="host"/>.</summary>
    public static void Wire(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var knife = KnifeLinks.Of(host);
        // Without a current screen the whole call is skipped: no popup opens, and neither Opened
        // nor Closed is run for the knife mode.
        knife.ShowWin = static win => GameScreen.Instance?.OpenPopup<WinPopup>(
            WinPopup.PopupName,
            popup =>
            {
                win.Opened();
                popup.InitializeKnife(win.Points, win.Thrown, win.NextLevel);
            },
            win.Closed,
            false,
            false,
            false);
        knife.ShowLose = static loss => GameScreen.Instance?.OpenPopup<LosePopup>(
            LosePopup.PopupName,
            popup =>
            {
                if (popup.pointsCount is not null)
                {
                    popup.pointsCount.Content = loss.Message;
                }

                popup.InitializeKnife(loss.Restart);
                loss.Opened();
            },
            loss.Closed,
            false,
            false,
            false);
        knife.PortalLog = static () => GameScreen.Instance?.pointsModified;
    }
}
