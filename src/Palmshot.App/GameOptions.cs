using Palmshot.Desktop;

namespace Palmshot.App;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    /// <summary>Where the preference store, event log and logs live; null for the per-user folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>No window and no sound device: the same loop with the exact fixed step, as fast as it can.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The registered scene to start in; null for the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Write the screen to this PNG file after the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The random seed; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Let the built-in bot play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Draw as fast as possible and print frame times and allocations at exit.</summary>
    public bool Bench { get; init; }

    /// <summary>Write a JSON report of the run to this file at exit.</summary>
    public string? Report { get; init; }

    /// <summary>Anti-aliasing asked for on the command line; null leaves it to the "quality" setting, else to the GPU.</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>Write every input frame, with the seed and the game version, to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play the input recorded in this file instead of the window's or the bot's.</summary>
    public string? Replay { get; init; }

    /// <summary>Headless random input: this many presses, drags, releases and keys.</summary>
    public int? Monkey { get; init; }

    /// <summary>The window's size.</summary>
    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>Log when each stage of the start was reached, once the first frame is done.</summary>
    public bool TraceStartup { get; init; }
}
