namespace Palmshot.Game.Sound;

/// <summary>What a breakable target is made of, which decides the sound of its hit.</summary>
public enum connectedType
{
    Keramik,
    Fruit,
}
