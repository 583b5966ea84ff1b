namespace Palmshot.Game.Runner;

/// <summary>The pick-up of a collect cell of the runner grid.</summary>
public enum CollectType
{
    Pick = 0,
    Coins = 1,
    Axe = 2,
    Shovel = 3,
}
