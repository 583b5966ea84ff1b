namespace Palmshot.App;

/// <summary>The executable.</summary>
public static class Program
{
    /// <summary>Parses the command line and runs the game; Ctrl+C ends the run cleanly.</summary>
    public static int Main(string[] args)
    {
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };

        // TODO(integration): pass the game's hooks (its scenes, setup, bot and report source) here.
        return AppCommandLine.Run(args, Console.Out, Console.Error, GameHooks.None, cancel.Token);
    }
}
