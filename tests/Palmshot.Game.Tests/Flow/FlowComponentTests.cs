/*
 * Checks small flow components singly, on a fresh EngineHost with a bare GameObject that carries
 * the component. Time passes by running frames, after which the tests look at the object or the
 * log. The screenshot test also scripts the key and fixes the clock and data folder, which makes
 * the logged path predictable.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Game.Flow;
using MathRotation = Palmshot.Engine.Mathematics.Rotation;

namespace Palmshot.Game.Tests.Flow;

public class FlowComponentTests
{
    [Fact]
    public void AutoDestroyRemovesItsObjectAfterItsWait()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var go = new GameObject("Shard");
        go.AddComponent<AutoDestroy>().TimeWait = 0.5f;

        // At 60 frames a second the wait of 0.5 s ends near frame 30; checking at 27 and 33 leaves
        // a margin on both sides.
        host.RunFrames(27); // 0.45 s
        Assert.False(go.IsDestroyed);
        host.RunFrames(6);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void RotationTurnsByItsAnglesEveryFrame()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var go = new GameObject("Spinner");
        var spin = go.AddComponent<Rotation>();
        spin.y = 10f;

        host.RunFrames(3);

        // Three frames of 10 degrees make 30: the angle is added per frame, not scaled by frame
        // time. Comparing the angle between rotations allows for rounding.
        var expected = MathRotation.Euler(0f, 30f, 0f);
        Assert.True(MathRotation.Angle(expected, go.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void SystemUtilsIsReachableThroughItsInstance()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var utils = new GameObject("Utils").AddComponent<SystemUtils>();
        Assert.Same(utils, SystemUtils.Instance);
    }

    [Fact]
    public void ScreenshotFileNamesCarryTheLocalTimeToTheMillisecond()
    {
        // Milliseconds are padded to four digits, so 42 becomes 0042.
        Assert.Equal("Screen2021_03_07_14_05_09_0042.png", ScreenshotsHandler.FileName(new DateTime(2021, 3, 7, 14, 5, 9, 42)));
        Assert.Equal("Screen1999_12_31_23_59_59_0999.png", ScreenshotsHandler.FileName(new DateTime(1999, 12, 31, 23, 59, 59, 999)));
    }

    [Fact]
    public void TheHomeKeyCapturesIntoTheDataFoldersScreenshotsOnce()
    {
        var input = new ScriptedInput();
        using var folder = new Palmshot.Game.Tests.App.TempFolder();
        var data = folder.Path;
        var clock = new Analytics.TestClock(new DateTime(2024, 1, 2, 3, 4, 5, 6));
        using var host = new EngineHost(new HostOptions { Seed = 1, Input = input, DataFolder = data, Clock = clock });
        new GameObject("Shots").AddComponent<ScreenshotsHandler>();
        host.RunFrames(2);
        Assert.False(host.Log.Contains("Screen capture: "));

        input.KeyDown(KeyCode.Home);
        // The key stays down for three frames, yet one capture is expected: the press counts, not
        // the holding.
        host.RunFrames(3);
        input.KeyUp(KeyCode.Home);
        host.RunFrame();

        // The logged path uses forward slashes on every system, so the folder is converted before
        // comparing.
        var path = data.Replace('\\', '/') + "/screenshots/Screen2024_01_02_03_04_05_0006.png";
        var lines = host.Log.Recent.Where(l => l.Message.StartsWith("Screen capture: ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Equal((Engine.Diagnostics.LogLevel.Info, "Screen capture: " + path), line);
        // The request is logged at info level, and the log must also say that this host wrote no
        // file.
        Assert.True(host.Log.Contains(path + "' not written"));
    }
}
