using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Content.Emoji;

/// <summary>The emoji lists the pickers draw from, and how many recent picks they remember.</summary>
public sealed class EmojyData
{
    /// <summary>How many recent picks are remembered.</summary>
    public int EmojyStackSize = 3;

    /// <summary>Emoji of the popups.</summary>
    public List<Sprite> PopupEmojy = new();

    /// <summary>Emoji of the third step.</summary>
    public List<Sprite> StepThreeEmojy = new();

    /// <summary>Emoji of the fourth step.</summary>
    public List<Sprite> StepFourEmojy = new();

    /// <summary>Emoji of the return pillow.</summary>
    public List<Sprite> ReturnPillowEmojy = new();

    /// <summary>The list of a type.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The type is not one of the four.</exception>
    public List<Sprite> ListOf(EmojyType type) => type switch
    {
        EmojyType.Popups => PopupEmojy,
        EmojyType.Step3 => StepThreeEmojy,
        EmojyType.Step4 => StepFourEmojy,
        EmojyType.ReturnPillow => ReturnPillowEmojy,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no emoji list of this type"),
    };
}
