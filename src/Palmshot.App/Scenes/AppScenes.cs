namespace Palmshot.App.Scenes;

/// <summary>The engine-level scenes the executable always has, registered after the game's.</summary>
public static class AppScenes
{
    /// <summary>"test" and "stress".</summary>
    public static IReadOnlyList<SceneEntry> All { get; } =
    [
        new SceneEntry("test", TestScene.Build),
        new SceneEntry("stress", StressScene.Build),
    ];
}
