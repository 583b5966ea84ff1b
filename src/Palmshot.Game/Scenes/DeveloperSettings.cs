/*
 * Opens the settings popup over the knife mode and hands it delegates that act on the game. Open
 * stops engine time in the callback that receives the popup and sets it running again in the next
 * one, while Controls builds the delegates. Those that need the game or the level handler look up
 * the current instance when called, whereas LevelLoop is a value read once, as the controls are
 * built.
 */
using Palmshot.Game.Knife;
using Palmshot.Game.UI;
using EngineTime = Palmshot.Engine.Timing.Time;
using KnifeGame = Palmshot.Game.Knife.Game;

namespace Palmshot.Game.Scenes;

/// <summary>The knife mode's developer settings: the settings popup with its developer controls, game time stopped.</summary>
public static class DeveloperSettings
{
    /// <summary>Opens "SettingsPopup" with the knife controls; the clock stands still until it closes.</summary>
    public static void Open(GameScreen screen, Gui gui)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(gui);
        screen.OpenPopup<SettingsPopup>(
            "SettingsPopup",
            popup =>
            {
                EngineTime.TimeScale = 0f;
                popup.ShowDeveloperControls(Controls(gui));
            },
            () => EngineTime.TimeScale = 1f,
            false,
            false,
            false);
    }

    /// <summary>The knife mode's actions behind the developer controls.</summary>
    public static SettingsPopup.DeveloperControls Controls(Gui gui) => new()
    {
        SwitchDebugUI = gui.SwitchDebugUI,
        SwitchOutline = () =>
        {
            // Reads the flag at each press, so the switch follows the Gui's present state instead
            // of a copy kept here.
            if (gui.isOutlineEnabled)
            {
                gui.DisableOutlineOnMaterials();
            }
            else
            {
                gui.EnableOutlineOnMaterials();
            }
        },
        LevelLoop = KnifeGame.Instance?.isNeedLoopCurrentLevel ?? false,
        SwitchLevelLoop = () =>
        {
            // Without a game there is no flag to flip; false matches the fallback LevelLoop starts
            // from.
            if (KnifeGame.Instance is not { } game)
            {
                return false;
            }

            game.isNeedLoopCurrentLevel = !game.isNeedLoopCurrentLevel;
            // Hands back the state after the flip: a flag that was false comes back true.
            return game.isNeedLoopCurrentLevel;
        },
        ModelLeft = () => KnifeGame.Instance?.playerKnife?.SwitchKnifeModelLeft(),
        ModelRight = () => KnifeGame.Instance?.playerKnife?.SwitchKnifeModelRight(),
        AddKnives = n => KnifeGame.Instance?.playerKnife?.AddKnifes(n),
        CreateLevel = n => LevelsHandler.Instance?.CreateLevelByNumber(n),
    };
}
