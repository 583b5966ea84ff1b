using Palmshot.Engine.Core;

namespace Palmshot.Game.Flow;

public static class Utils
{
    /// <summary>
    /// A uniformly drawn element: the default value when there is none, the only one without a draw, else one at an
    /// index from the engine's integer range (upper bound excluded).
    /// </summary>
    public static T? RandomElement<T>(IEnumerable<T> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        var list = elements as IReadOnlyList<T> ?? elements.ToList();
        return list.Count switch
        {
            0 => default,
            1 => list[0],
            _ => list[Rand.Range(0, list.Count)],
        };
    }
}
