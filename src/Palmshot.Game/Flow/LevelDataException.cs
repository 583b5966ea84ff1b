namespace Palmshot.Game.Flow;

/// <summary>
/// The game data could not be used. Each error names the file, the level where there is one, and the field:
/// "assets/levels/level_003.json: level 3 (index 2), StepsZone1[1].type: two consecutive steps of type Pero".
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    /// <summary>One line per problem found.</summary>
    public IReadOnlyList<string> Errors { get; }
}
