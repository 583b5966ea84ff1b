using System.Diagnostics;

namespace Palmshot.Game.Platform;

/// <summary>
/// Opens web pages with the system's default handler. Only absolute http and https addresses are opened, and
/// never through a command shell: the address is handed over as one argument.
/// </summary>
public static class ExternalLinks
{
    /// <summary>What actually opens a checked address; tests replace it.</summary>
    public static Func<Uri, bool> Opener = OpenWithSystem;

    /// <summary>True when the text is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Opens the address if it is a web address; false when it was refused or could not be opened.</summary>
    public static bool Open(string? address) => IsWebAddress(address, out var uri) && Opener(uri!);

    private static bool OpenWithSystem(Uri uri)
    {
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows())
            {
                // The shell-execute API here is the file-association lookup, not a command interpreter.
                info = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(uri.AbsoluteUri);
            }

            using var process = Process.Start(info);
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
