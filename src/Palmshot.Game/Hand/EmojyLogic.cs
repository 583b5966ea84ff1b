using Palmshot.Game.Content.Emoji;

namespace Palmshot.Game.Hand;

/// <summary>The game's emoji pickers.</summary>
public static class EmojyLogic
{
    /// <summary>The popups' picker (step-complete and win popups).</summary>
    public static EmojyContainer PopupEmojy { get; } = new(EmojyType.Popups);

    /// <summary>Picker of the third step's list.</summary>
    public static EmojyContainer ThreeEmojy { get; } = new(EmojyType.Step3);

    /// <summary>Picker of the fourth step's list.</summary>
    public static EmojyContainer FourEmojy { get; } = new(EmojyType.Step4);

    /// <summary>Picker of the return pillow's list.</summary>
    public static EmojyContainer ReturnPillowEmojy { get; } = new(EmojyType.ReturnPillow);
}
