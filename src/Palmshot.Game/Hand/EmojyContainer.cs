using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Emoji;

namespace Palmshot.Game.Hand;

/// <summary>Picks emoji of one list so that none repeats while it is among the recent picks.</summary>
public sealed class EmojyContainer
{
    /// <summary>Which list it picks from.</summary>
    public EmojyType type;

    /// <summary>The recent picks, oldest first.</summary>
    public List<Sprite> EmojyInJob = new();

    /// <summary>Makes a picker of a list.</summary>
    public EmojyContainer(EmojyType type) => this.type = type;

    /// <summary>The emoji data the pickers use: the root's, when it holds one.</summary>
    public static EmojyData? Data => HandLinks.Current.Emojis?.Invoke();

    /// <summary>Picks a sprite not among the recent ones (any when all are) and records it; null when the list is empty.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The type is not one of the four.</exception>
    public Sprite? GetSprite() => GetSprite(Data);

    /// <summary>The same, from given data.</summary>
    public Sprite? GetSprite(EmojyData? data)
    {
        if (data is null)
        {
            return null;
        }

        var all = data.ListOf(type);
        if (all.Count == 0)
        {
            return null;
        }

        var candidates = all.Where(s => !EmojyInJob.Contains(s)).ToList();
        if (candidates.Count == 0)
        {
            candidates = all;
        }

        var pick = candidates[Rand.Range(0, candidates.Count)];
        EmojyInJob.Add(pick);
        while (EmojyInJob.Count > data.EmojyStackSize)
        {
            EmojyInJob.RemoveAt(0);
        }

        return pick;
    }
}
