namespace Palmshot.Engine.Hosting;

/// <summary>
/// The platform of a run without a window and of the tests: a web address is only logged ("Would open …"), no process
/// is started; there is no advertisement network and no motor (pops are counted); captures go to the host's screen,
/// which writes them when a renderer draws.
/// </summary>
public class HeadlessPlatform : IPlatformServices
{
    /// <summary>The platform of <paramref name="host"/>.</summary>
    public HeadlessPlatform(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
    }

    /// <summary>The host it serves.</summary>
    protected EngineHost Host { get; }

    /// <summary>Vibration pops asked for so far.</summary>
    public int Vibrations { get; private set; }

    /// <summary>The addresses asked to be opened so far, oldest first.</summary>
    public IReadOnlyList<Uri> Opened => _opened;

    private readonly List<Uri> _opened = new();

    /// <inheritdoc/>
    public virtual bool HasAdNetwork => false;

    /// <summary>Opens the address; false when it could not be opened.</summary>
    public bool OpenWebAddress(Uri address) => OpenWebAddress(address, out _);

    /// <inheritdoc/>
    public virtual bool OpenWebAddress(Uri address, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(address);
        _opened.Add(address);
        Host.Log.Info("Would open " + address.AbsoluteUri);
        failure = null;
        return true;
    }

    /// <inheritdoc/>
    public virtual void ShowRewardedAd(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        finished(false);
    }

    /// <inheritdoc/>
    public virtual void ShowInterstitialAd(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        finished(false);
    }

    /// <inheritdoc/>
    public virtual void Vibrate() => Vibrations++;

    /// <inheritdoc/>
    public virtual void CaptureScreenshot(string path, Action<string?>? done = null) => Host.Screen.CaptureScreenshot(path, done);
}
