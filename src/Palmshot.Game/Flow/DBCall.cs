namespace Palmshot.Game.Flow;

/// <summary>The caption variants of one kind of step.</summary>
public sealed class DBCall
{
    public StepsType type;

    public List<string> text = new();
}
