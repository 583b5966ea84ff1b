namespace Palmshot.Game.Flow;

public static class Extensions
{
    /// <summary>A new list holding a clone of every item, in order.</summary>
    public static List<T> Clone<T>(this IEnumerable<T> list)
        where T : ICloneable
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Select(item => (T)item.Clone()).ToList();
    }
}
