namespace Palmshot.Game.Flow;

/// <summary>The ordered list of level files (names inside the levels folder).</summary>
public sealed class LevelSequence
{
    public List<string> levels = new();
}
