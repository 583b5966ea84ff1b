using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Analytics;

/// <summary>The recent screens of the payload: a stack of screen types, one per run, made on first use.</summary>
public sealed class ScreenStackHandler
{
    public const int Depth = 5;

    private static readonly HostLocal<ScreenStackHandler> s_instances = new(_ => new ScreenStackHandler());

    private readonly Stack<ScreenType> _screens = new();

    public static ScreenStackHandler Instance => s_instances.Get(EngineHost.Current)!;

    public static string Code(ScreenType type) => ((ScreenCode)(int)type).ToString();

    public void AddElement(ScreenType type) => _screens.Push(type);

    /// <summary>The codes of the five latest screens, latest first, "UA" for each missing one, joined by "_".</summary>
    public string FormateData()
    {
        var codes = new string[Depth];
        var i = 0;
        foreach (var screen in _screens)
        {
            if (i == Depth)
            {
                break;
            }

            codes[i++] = Code(screen);
        }

        for (; i < Depth; i++)
        {
            codes[i] = nameof(ScreenCode.UA);
        }

        return string.Join("_", codes);
    }
}
