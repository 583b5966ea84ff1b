namespace Palmshot.Game.Knife;

/// <summary>The object layers of the knife mode.</summary>
public static class KnifeLayers
{
    /// <summary>The floor that takes paint; paint rays look for this layer only.</summary>
    public const int Paintable = 8;

    /// <summary>Fruit halves and pre-cut pieces.</summary>
    public const int Halves = 9;
}
