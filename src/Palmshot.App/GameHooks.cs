using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;

namespace Palmshot.App;

/// <summary>A scene the runner registers: a name for --scene and its builder.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>What the game plugs into the runner: its scenes, its setup, its bot and its report.</summary>
public sealed record GameHooks
{
    /// <summary>Nothing from the game (the engine's own scenes only).</summary>
    public static GameHooks None { get; } = new();

    /// <summary>
    /// The game's scenes in build order; the first is where a run starts without --scene. Those the setup has not
    /// registered itself (the game's composition does) are registered by the runner after it.
    /// </summary>
    public IReadOnlyList<SceneEntry> Scenes { get; init; } = Array.Empty<SceneEntry>();

    /// <summary>
    /// Waits for the game's data (read on a worker meanwhile); returns the line to print when it cannot be used, else
    /// null. Called before anything is written for a headless run, and once the window is open for a windowed one.
    /// </summary>
    public Func<string?>? Prepare { get; init; }

    /// <summary>
    /// Builds the screen drawn the moment the window opens, while the data is still being read (the game's loading
    /// screen), in a host of its own that draws it once and is then let go; null draws nothing until the game's first
    /// frame. Not called headless.
    /// </summary>
    public Action<EngineHost>? Splash { get; init; }

    /// <summary>The colour the window is filled with as it opens, before even the splash is drawn; null leaves it black.</summary>
    public Palmshot.Engine.Mathematics.Color? WindowColor { get; init; }

    /// <summary>Runs once the host exists, before any scene loads: the game's composition (templates, services, scenes).</summary>
    public Action<EngineHost>? Setup { get; init; }

    /// <summary>Makes the bot for --autoplay; null when the game has none.</summary>
    public Func<EngineHost, IAutoplay>? Autoplay { get; init; }

    /// <summary>The game's version, written into recordings; a recording of another version is not played.</summary>
    public string Version { get; init; } = "dev";

    /// <summary>Opens the start scene by name; null loads it directly.</summary>
    public Action<EngineHost, string>? OpenScene { get; init; }

    /// <summary>The start's stages, marked by the game's workers too; null: the runner keeps its own.</summary>
    public StartupTrace? Trace { get; init; }

    /// <summary>Makes the game's report source; null reports empty popups and zero levels.</summary>
    public Func<EngineHost, GameReportSource>? Report { get; init; }
}
