/*
 * Runs the real executable with screenshot paths that can't be written and checks the exit code,
 * the message and the folders afterwards.
 */
using Palmshot.Game.Tests.App;

namespace Palmshot.Game.Tests.Desktop;

public sealed class ScreenshotFailureTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DisplayTheory]
    [InlineData("a directory", "it is a directory")]
    [InlineData("below a file", "shot")]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_its_reason_and_leaves_nothing_behind(string target, string reason)
    {
        var taken = _temp.File("taken");
        File.WriteAllText(taken, "a file");
        var shots = _temp.File("shots");
        Directory.CreateDirectory(shots);
        // Either the target is itself an existing directory, or its parent is an ordinary file, so
        // neither path can become a picture.
        var path = target == "a directory" ? shots : Path.Combine(taken, "shot.png");

        var (exit, _, error) = AppProcess.Executable(
            TimeSpan.FromMinutes(2), "--scene", "test", "--frames", "5", "--screenshot", path, "--data-dir", _temp.File("d"));

        Assert.Equal(1, exit);
        Assert.Contains($"palmshot: could not write the screenshot '{path}': ", error);
        Assert.Contains(reason, error);
        // The search covers the whole temporary tree, so a half-written temporary picture is found
        // wherever it was put.
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.tmp.png", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFileSystemEntries(shots));
    }
}
