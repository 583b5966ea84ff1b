using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Platform;

/// <summary>
/// Opens web pages through the host's platform (the system's browser on the desktop; headless runs only log them).
/// Only absolute http and https addresses are handed on.
/// </summary>
public static class ExternalLinks
{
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
    public static bool Open(string? address) => Open(address, out _);

    /// <summary>
    /// Opens the address if it is a web address; false when it was refused (<paramref name="failure"/> says it is not a
    /// web address) or the system could not open it (<paramref name="failure"/> says what failed).
    /// </summary>
    public static bool Open(string? address, out string? failure)
    {
        if (!IsWebAddress(address, out var uri))
        {
            failure = $"'{address}' is not an http or https address";
            return false;
        }

        return EngineHost.Current.Platform.OpenWebAddress(uri!, out failure);
    }
}
