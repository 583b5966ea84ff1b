using System.Text.Json.Serialization;
using Vesparo.Internal;

namespace Vesparo.TolmiSDK;

/// <summary>The settings files' readers, made at build time: reading them at start costs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameInfos))]
[JsonSerializable(typeof(VesparoCustomConstants))]
internal sealed partial class SdkJsonContext : JsonSerializerContext
{
}
