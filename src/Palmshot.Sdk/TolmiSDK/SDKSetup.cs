using System.Text.Json;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Vesparo.Internal;
using Vesparo.Internal.Advertisement;
using Vesparo.Internal.Analytics;

namespace Vesparo.TolmiSDK;

/// <summary>Start-up of the publisher layer: its settings, its persistent objects and its services.</summary>
public static class SDKSetup
{
    public const string AttributionObjectName = "VesparoAttribution";
    public const string GameAnalyticsObjectName = "VesparoGameAnalytics";
    public const string SettingsFile = "VesparoSettings.json";
    public const string ConstantsFile = "VesparoConstants.json";

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = SdkJsonContext.Default,
    };

    /// <summary>The name of the SDK's scene object.</summary>
    public static string MainObjectName => "VesparoSDK";

    /// <summary>
    /// Once per run, before the first scene: reads the settings and constants from the assets folder (when given),
    /// installs the advertisement network (the platform's, else the debug screen) and runs <see cref="SetupSDK"/>.
    /// </summary>
    public static void Boot(EngineHost host, string? assetsFolder)
    {
        host.MakeCurrent();
        if (assetsFolder is not null)
        {
            LoadSettings(host, assetsFolder);
        }

        if (!VesparoInternal.Advertisement.HasNetwork)
        {
            // A platform with advertisements of its own shows them; elsewhere the debug screen stands in.
            VesparoInternal.Advertisement.Install(host.Platform.HasAdNetwork
                ? new PlatformAdvertisementManager(host, VesparoInternal.ConfigurationObject)
                : new DebugAdvertisementManager(VesparoInternal.ConfigurationObject));
        }

        SetupSDK();
    }

    /// <summary>
    /// Registers the "VesparoSettings" and "VesparoConstants" resources from their JSON files. A missing file leaves
    /// its resource missing; a file that cannot be read is logged by name and left out.
    /// </summary>
    public static void LoadSettings(EngineHost host, string assetsFolder)
    {
        if (Read<GameInfos>(host, Path.Combine(assetsFolder, SettingsFile)) is { } settings)
        {
            host.Templates.RegisterData(VesparoInternal.SettingsResource, settings);
        }

        if (Read<VesparoCustomConstants>(host, Path.Combine(assetsFolder, ConstantsFile)) is { } constants)
        {
            host.Templates.RegisterData(VesparoInternal.ConstantsResource, constants);
        }
    }

    /// <summary>Creates the layer's persistent objects once; a later call finds the "VesparoSDK" object and does nothing.</summary>
    public static void SetupSDK()
    {
        if (GameObject.Find(MainObjectName) is not null)
        {
            return;
        }

        var attribution = new GameObject(AttributionObjectName);
        attribution.AddComponent<AttributionManager>();
        EngineObject.DontDestroyOnLoad(attribution);

        var sdk = new GameObject(MainObjectName);
        EngineObject.DontDestroyOnLoad(sdk);
        sdk.AddComponent<VesparoSDK>();

        var gameAnalytics = new GameObject(GameAnalyticsObjectName);
        EngineObject.DontDestroyOnLoad(gameAnalytics);
    }

    private static T? Read<T>(EngineHost host, string path)
        where T : class
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), s_json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            // The exception's message may quote the file's content, which holds keys: say where, never what.
            host.Log.Error($"The publisher settings file '{Path.GetFileName(path)}' cannot be read: {Describe(e)}; it is left out");
            return null;
        }
    }

    /// <summary>What went wrong, with the line and position (1-based) of bad JSON, never the file's content.</summary>
    internal static string Describe(Exception e)
    {
        if (e is JsonException json)
        {
            var kind = json.InnerException is InvalidOperationException || json.Message.Contains("could not be converted", StringComparison.Ordinal)
                ? "a value of the wrong type"
                : "malformed JSON";
            return json.LineNumber is { } line
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{kind} at line {line + 1}, position {(json.BytePositionInLine ?? 0) + 1}")
                : kind;
        }

        return e switch
        {
            UnauthorizedAccessException => "permission denied",
            NotSupportedException => "a value this version cannot read",
            _ => e.Message.ReplaceLineEndings(" "),
        };
    }
}
