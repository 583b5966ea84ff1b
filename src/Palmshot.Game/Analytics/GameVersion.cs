namespace Palmshot.Game.Analytics;

/// <summary>The game's own version, carried by every analytics event.</summary>
public static class GameVersion
{
    public const string Current = "1.0.0";
}
