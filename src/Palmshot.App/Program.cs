using Palmshot.Engine.Hosting;

namespace Palmshot.App;

/// <summary>The executable: builds a host and runs the loop.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        using var host = new EngineHost();
        host.RunFrames(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1);
        return 0;
    }
}
