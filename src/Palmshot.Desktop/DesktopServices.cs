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

    /// <inheritdoc/>
    public override bool OpenWebAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return false;
        }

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
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(address.AbsoluteUri);
            }

            using var process = Process.Start(info);
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Host.Log.Info($"The web page {address.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }
}
