/*
 * Starts the publisher's analytics layer on temporary folders and checks what it reports and what
 * it keeps quiet about. Most tests write settings files, boot a host over them and read the
 * configuration, the host's log or the event journal on disk; one runs the whole program headless
 * and reads its output. The session test boots several hosts in turn on one data folder, because
 * what it checks depends on what the earlier starts stored there.
 */
using System.Text.Json;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Analytics;
using Palmshot.Game.Flow;
using Palmshot.Game.Tests.App;
using Vesparo.Internal;
using Vesparo.TolmiSDK;

namespace Palmshot.Game.Tests.Sdk;

public class PublisherStartTests
{
    /// <summary>
    /// Reads the journal as one JSON object per line, in the order written. The params are cloned
    /// so that they do not depend on the parsed document they came from.
    /// </summary>
    private static List<(string Service, string Name, JsonElement Params)> Journal(string dataFolder) =>
        File.ReadAllLines(Path.Combine(dataFolder, "events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("service").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("params").Clone()))
            .ToList();

    /// <summary>
    /// One start of the app, returning only the events it added. The journal is appended to across
    /// starts, so the lines already there are counted first and skipped afterwards; the read comes
    /// after the host is disposed.
    /// </summary>
    private static List<string> RunOnce(string dataFolder, string assets)
    {
        var before = File.Exists(Path.Combine(dataFolder, "events.jsonl")) ? Journal(dataFolder).Count : 0;
        using (var host = new EngineHost(new HostOptions
        {
            Seed = 1,
            DataFolder = dataFolder,
            OpenPrefs = log => FilePreferenceStore.Open(dataFolder, log),
        }))
        {
            AnalyticsStartup.Boot(host, assets);
            host.RunFrames(30);
        }

        // An event with a value becomes its name and number, such as "AppLaunch 2"; one without is
        // just its name. Events of other services are left out.
        return Journal(dataFolder).Skip(before)
            .Where(e => e.Service is "game-analytics" or "attribution")
            .Select(e => e.Params.TryGetProperty("value", out var v) ? $"{e.Name} {v.GetDouble()}" : e.Name)
            .ToList();
    }

    [Fact]
    public void TheInstallIsReportedOnTheFirstStartOnlyAndEveryStartCountsASession()
    {
        using var data = new TempFolder();
        using var assets = new TempFolder();

        // The data folder is shared by all three runs, so only this one finds it empty. The lists
        // are compared in order, so the install events must also come before the session ones.
        Assert.Equal(["FirstAppLaunch", "af_app_install2", "AppLaunch 1", "af_app_session"], RunOnce(data.Path, assets.Path));
        Assert.Equal(["AppLaunch 2", "af_app_session"], RunOnce(data.Path, assets.Path));
        Assert.Equal(["AppLaunch 3", "af_app_session"], RunOnce(data.Path, assets.Path));
    }

    [Fact]
    public void NoKeyOrIdentifierOfTheSettingsReachesTheLogOrTheJournal()
    {
        using var data = new TempFolder();
        using var assets = new TempFolder();
        var settings = new GameInfos();
        // Each value is unique and recognisable, so a hit in any line shows which setting got out.
        var secrets = new[] { "SECRET-GAME-KEY-1", "SECRET-SECRET-2", "SECRET-ATTR-3", "SECRET-APPID-4", "SECRET-MEDIATION-5", "SECRET-SOCIAL-6" };
        settings.AndroidConfiguration.EventAnalyticsGameKey = secrets[0];
        settings.AndroidConfiguration.EventAnalyticsSecretKey = secrets[1];
        settings.AndroidConfiguration.AttributionApiKey = secrets[2];
        settings.AndroidConfiguration.AttributionAppId = secrets[3];
        settings.AndroidConfiguration.MediationAppId = secrets[4];
        settings.AndroidConfiguration.SocialNetworkAppId = secrets[5];
        // System.Text.Json skips public fields unless IncludeFields is set; a secret missing from
        // the file could never be found in the output, and the test would prove nothing.
        File.WriteAllText(Path.Combine(assets.Path, SDKSetup.SettingsFile), JsonSerializer.Serialize(settings, new JsonSerializerOptions { IncludeFields = true }));
        var lines = new List<string>();

        using (var host = new EngineHost(new HostOptions { Seed = 1, DataFolder = data.Path }))
        {
            AnalyticsStartup.Boot(host, assets.Path);
            // Uses the advertising and cross-promotion services too, so that whatever they write
            // is part of the search.
            VesparoSDK.Advertisement!.ShowInterstitial(_ => { });
            VesparoSDK.Advertisement.ShowTestSuite();
            VesparoSDK.CrossPromo!.CheckGdprCountry();
            host.RunFrames(10);
            // Shows that the keys were really read from the file; without that, their absence from
            // the log would say nothing.
            Assert.True(Vesparo.Internal.Services.GameAnalyticsSdk.IsConfigured);
            Assert.True(Vesparo.Internal.Services.AttributionSdk.HasKey);
            // Log messages are collected while the host is alive, the journal's lines after it is
            // disposed.
            lines.AddRange(host.Log.Recent.Select(r => r.Message));
        }

        lines.AddRange(File.ReadAllLines(Path.Combine(data.Path, "events.jsonl")));
        Assert.NotEmpty(lines);
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AnUnreadableSettingsFileIsNamedInTheLogWithoutItsContentAndLeavesTheLayerUnconfigured()
    {
        using var assets = new TempFolder();
        // The JSON breaks off before its braces close, after the secret has already been passed by
        // the reader.
        File.WriteAllText(Path.Combine(assets.Path, SDKSetup.SettingsFile), "{ \"AndroidConfiguration\": { \"AttributionApiKey\": \"SECRET-9\" ");
        using var host = new EngineHost(new HostOptions { Seed = 1 });

        AnalyticsStartup.Boot(host, assets.Path);

        Assert.Null(VesparoInternal.ConfigurationObject);
        // With no constants file in the folder, these are the built-in defaults.
        Assert.Equal(30, VesparoInternal.ConfigurationConstants.InterstitialDelay);
        Assert.Equal(200, VesparoInternal.ConfigurationConstants.BannerHeight);
        Assert.Contains(host.Log.Recent, r => r.Message.Contains(SDKSetup.SettingsFile, StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Recent, r => r.Message.Contains("SECRET-9", StringComparison.Ordinal));
        Assert.True(VesparoSDK.CrossPromo!.GetGdprValue());
    }

    [Theory]
    [InlineData("{\n  \"AndroidConfiguration\": {\n    \"AttributionApiKey\": \"SECRET-9\" \n", "malformed JSON at line 4")]
    [InlineData("{\n  \"AndroidConfiguration\": \"SECRET-9\"\n}", "a value of the wrong type at line 2, position 37")]
    public void Bad_publisher_settings_are_said_once_with_line_and_position_and_never_their_content(string content, string where)
    {
        using var temp = new TempFolder();
        var assets = Path.Combine(temp.Path, "assets");
        // The program needs a full set of assets to run, so the shipped ones are copied and only
        // the settings file is replaced.
        CopyFolder(LevelAssets.DefaultRoot(), assets);
        File.WriteAllText(Path.Combine(assets, SDKSetup.SettingsFile), content);
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Palmshot.App.Program.Run(["--headless", "--frames", "3", "--data-dir", temp.File("data")], output, error, assets);

        // Unreadable settings are reported but do not stop the game: the run still ends with code
        // 0.
        Assert.Equal(0, code);
        var line = Assert.Single(error.ToString().Split('\n'), l => l.Contains(SDKSetup.SettingsFile, StringComparison.Ordinal));
        Assert.True(line.Contains(where, StringComparison.Ordinal), line);
        Assert.DoesNotContain("SECRET", error.ToString() + output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies files with their subfolders; an empty subfolder is not carried over. File.Copy does
    /// not overwrite, so the target must not already hold the same files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void TheCustomAttributionKeyOfTheConstantsWinsOverTheSettings()
    {
        using var assets = new TempFolder();
        File.WriteAllText(Path.Combine(assets.Path, SDKSetup.SettingsFile), "{ \"AndroidConfiguration\": { \"AttributionApiKey\": \"\" } }");
        File.WriteAllText(Path.Combine(assets.Path, SDKSetup.ConstantsFile), "{ \"InterstitialDelay\": 12, \"AttributionCustomKey\": \"custom\" }");
        using var host = new EngineHost(new HostOptions { Seed = 1 });

        AnalyticsStartup.Boot(host, assets.Path);

        // The default delay is 30, so 12 shows that the constants file was read.
        Assert.Equal(12, VesparoInternal.ConfigurationConstants.InterstitialDelay);
        Assert.True(Vesparo.Internal.Services.AttributionSdk.HasKey);
    }
}
