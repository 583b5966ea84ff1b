using System.Diagnostics;
using Palmshot.Engine.Hosting;

namespace Palmshot.Desktop;

/// <summary>
/// The platform of a run in a window: web pages open in the system's browser, handed over as one argument and never
/// through a command shell. There is no advertisement network and no vibration motor on the desktop.
/// </summary>
public sealed class DesktopServices : HeadlessPlatform
{
    /// <summary>The platform of <paramref name="host"/>.</summary>
    public DesktopServices(EngineHost host)
        : base(host)
    {
    }

    /// <summary>How long a failing system opener is waited for before the address counts as handed over.</summary>
    public static readonly TimeSpan OpenerWait = TimeSpan.FromMilliseconds(700);

    /// <inheritdoc/>
    public override bool OpenWebAddress(Uri address, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            failure = "it is not an http or https address";
            return false;
        }

        var opener = OperatingSystem.IsWindows() ? "the system's browser" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows())
            {
                // The shell-execute API here is the file-association lookup, not a command interpreter.
                info = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true };
                info.ArgumentList.Add(address.AbsoluteUri);
            }

            using var process = Process.Start(info);
            failure = process is null && !OperatingSystem.IsWindows() ? $"the system opener '{opener}' did not start" : null;
            if (process is not null && !OperatingSystem.IsWindows() && process.WaitForExit(OpenerWait) && process.ExitCode != 0)
            {
                // xdg-open and open hand the address on and end at once; a quick non-zero end means no browser took it.
                failure = $"the system opener '{opener}' failed (exit code {process.ExitCode})";
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            failure = e is System.ComponentModel.Win32Exception { NativeErrorCode: 2 }
                ? $"the system opener '{opener}' is not installed"
                : $"the system opener '{opener}' could not start: {e.Message}";
        }

        return failure is null;
    }
}
