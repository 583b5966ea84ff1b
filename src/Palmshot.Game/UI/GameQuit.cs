using Palmshot.Engine.Hosting;

namespace Palmshot.Game.UI;

/// <summary>
/// Leaves the game on the player's request (Ctrl+Q, the pause popup's quit): a level being played ends in the level
/// funnel as quit, then the store is written.
/// </summary>
public static class GameQuit
{
    /// <summary>Writes the preference store and asks <paramref name="host"/> to stop after this frame.</summary>
    public static void Now(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        Analytics.AnaliticsController.CloseApp();
        host.Prefs.Flush();
        host.Log.Info("Quit by the player");
        host.RequestQuit();
    }
}
