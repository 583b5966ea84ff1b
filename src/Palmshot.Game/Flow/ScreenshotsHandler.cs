using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;

namespace Palmshot.Game.Flow;

/// <summary>Writes a time-stamped screenshot into the data folder's screenshots/ when the Home key goes down.</summary>
public sealed class ScreenshotsHandler : MonoBehaviour
{
    /// <summary>"Screen" + year_month_day_hour_minute_second_millisecond (four digits) + ".png".</summary>
    public static string FileName(DateTime time) =>
        string.Create(CultureInfo.InvariantCulture, $"Screen{time:yyyy_MM_dd_HH_mm_ss}_{time.Millisecond:0000}.png");

    /// <summary>The folder the screenshots go to: screenshots/ in the host's data folder (else next to the program).</summary>
    public static string Folder(EngineHost host) =>
        Path.Combine(host.Options.DataFolder ?? AppContext.BaseDirectory, "screenshots");

    /// <summary>Asks the screen for a capture now; returns the file path.</summary>
    public static string Capture(EngineHost host)
    {
        var folder = Folder(host);
        if (host.HasRenderer)
        {
            Directory.CreateDirectory(folder);
        }

        var path = Path.Combine(folder, FileName(host.LocalNow)).Replace('\\', '/');
        host.Platform.CaptureScreenshot(path);
        host.Log.Info("Screen capture: " + path);
        return path;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Home))
        {
            Capture(EngineHost.Current);
        }
    }
}
