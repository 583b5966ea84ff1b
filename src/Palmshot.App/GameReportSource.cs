using Palmshot.Engine.Hosting;

namespace Palmshot.App;

/// <summary>The game's part of the run report; the game overrides what it tracks, the rest reads as empty.</summary>
public class GameReportSource
{
    /// <summary>The names of the open popups, bottom first.</summary>
    public virtual IReadOnlyList<string> OpenPopups => Array.Empty<string>();

    /// <summary>Levels started during the run.</summary>
    public virtual int LevelsStarted => 0;

    /// <summary>Levels won during the run.</summary>
    public virtual int LevelsWon => 0;

    /// <summary>Levels failed during the run.</summary>
    public virtual int LevelsFailed => 0;

    /// <summary>
    /// The name of what the screen shows now, for the benchmark's figures per view (asked after every frame, so it
    /// must not allocate while the view stays the same). By default the active scene's name.
    /// </summary>
    public virtual string View(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Scenes.ActiveScene.Name;
    }
}
