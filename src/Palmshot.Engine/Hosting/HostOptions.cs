using Palmshot.Engine.Audio;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Input;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Storage;

namespace Palmshot.Engine.Hosting;

/// <summary>How to build a host: what feeds it, what draws and plays it, where it keeps its data.</summary>
public sealed class HostOptions
{
    /// <summary>The input source; a <see cref="ScriptedInput"/> when null.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>What draws each frame; nothing is drawn when null (headless).</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>What plays sound; headless timing with no device when null.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>The preference store; an in-memory one when null.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>Opens the preference store with the host's log (used when <see cref="Prefs"/> is null).</summary>
    public Func<Logger, PreferenceStore>? OpenPrefs { get; init; }

    /// <summary>The seed of the random source; from the clock when null.</summary>
    public int? Seed { get; init; }

    /// <summary>Screen size in pixels (the window's, or a virtual one when headless).</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (540, 960);

    /// <summary>Extra log sinks besides the in-memory record (the console, the log file).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    /// <summary>The data folder, when there is one (events, logs); null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The wall clock (dates, time stamps, once-a-day rules); the system's when null. Tests give a fake one.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>
    /// Makes the platform services (web pages, advertisements, haptics, screenshots) for the host; a headless set
    /// that only logs what it would open when null.
    /// </summary>
    public Func<EngineHost, IPlatformServices>? Platform { get; init; }
}
