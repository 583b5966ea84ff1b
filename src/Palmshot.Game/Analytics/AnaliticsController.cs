namespace Palmshot.Game.Analytics;

/// <summary>The analytics catalogue's entry points that the game flow calls; the catalogue itself fills them in.</summary>
public static class AnaliticsController
{
    /// <summary>Called once by the persistent root when it is created.</summary>
    public static void Initialize()
    {
    }

    /// <summary>The first-launch report of the loader.</summary>
    public static void FirstLaunch()
    {
    }

    /// <summary>The device report of the loader, after <see cref="FirstLaunch"/>.</summary>
    public static void DeviceInformation()
    {
    }

    /// <summary>A hand-mode level started; reports nothing.</summary>
    public static void LevelStart(string preactivatedBoosters, int attempt, DateTime startTime)
    {
    }

    /// <summary>A progress mark of the current level; reports nothing.</summary>
    public static void ProgressEvent(string s1, string s2, int attempt)
    {
    }

    /// <summary>A level was won; reports nothing.</summary>
    public static void LevelWin(int attemptCount, int coinsCollected, DateTime startGame)
    {
    }

    /// <summary>A level was failed or left; reports nothing.</summary>
    public static void LevelFail(int attemptCount, string coins_collected, DateTime timeToEndGame)
    {
    }
}
