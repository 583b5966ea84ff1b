using Palmshot.Engine.Hosting;
using Palmshot.Game.Content.Emoji;

namespace Palmshot.Game.Hand;

/// <summary>The game's emoji pickers, one set per host (their recent picks belong to one run).</summary>
public static class EmojyLogic
{
    private static readonly HostLocal<EmojyContainer> s_popup = new(_ => new EmojyContainer(EmojyType.Popups));
    private static readonly HostLocal<EmojyContainer> s_three = new(_ => new EmojyContainer(EmojyType.Step3));
    private static readonly HostLocal<EmojyContainer> s_four = new(_ => new EmojyContainer(EmojyType.Step4));
    private static readonly HostLocal<EmojyContainer> s_pillow = new(_ => new EmojyContainer(EmojyType.ReturnPillow));

    /// <summary>The popups' picker (step-complete and win popups).</summary>
    public static EmojyContainer PopupEmojy => s_popup.Get(EngineHost.Current)!;

    /// <summary>Picker of the third step's list.</summary>
    public static EmojyContainer ThreeEmojy => s_three.Get(EngineHost.Current)!;

    /// <summary>Picker of the fourth step's list.</summary>
    public static EmojyContainer FourEmojy => s_four.Get(EngineHost.Current)!;

    /// <summary>Picker of the return pillow's list.</summary>
    public static EmojyContainer ReturnPillowEmojy => s_pillow.Get(EngineHost.Current)!;
}
