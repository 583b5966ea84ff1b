namespace Palmshot.Game.Flow;

/// <summary>The kinds of step a level's first stage is made of, stored as their numbers.</summary>
public enum StepsType
{
    none = 0,
    Dirty = 1,
    Pero = 2,
    KnifeSlash = 3,
    Taps = 4,
    Sliders = 5,
}
