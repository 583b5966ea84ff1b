/*
 * Gives tests one way to run the game with arguments and get back its exit code, output and error
 * text, either inside the test process or as a separate one.
 */
using System.Diagnostics;
using Palmshot.App;

namespace Palmshot.Game.Tests.App;

/// <summary>Runs the game in this process (through the command line) or as the real built executable.</summary>
public static class AppProcess
{
    public static (int Exit, string Output, string Error) InProcess(GameHooks? hooks, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = AppCommandLine.Run(args, output, error, hooks);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>Starts `dotnet palmshot.dll ARGS` (the executable is copied beside the tests) and waits for it.</summary>
    public static (int Exit, string Output, string Error) Executable(TimeSpan limit, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "palmshot.dll");
        Assert.True(File.Exists(dll), $"the built executable is missing: {dll}");
        // Prefers the dotnet host named by the environment and otherwise relies on the one on the
        // PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument whole, so an empty one or one with spaces needs no
        // quoting.
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe could block the child and use up the limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"palmshot {string.Join(' ', args)} did not exit within {limit}");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
