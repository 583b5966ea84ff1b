namespace Palmshot.Game.Content.Emoji;

/// <summary>Which list of emoji a picker draws from.</summary>
public enum EmojyType
{
    /// <summary>The popups' emoji.</summary>
    Popups = 0,

    /// <summary>The third step's emoji.</summary>
    Step3 = 1,

    /// <summary>The fourth step's emoji.</summary>
    Step4 = 2,

    /// <summary>The return pillow's emoji.</summary>
    ReturnPillow = 3,
}
