using System.Text.Json.Serialization;

namespace Palmshot.Game.Content.Knife;

/// <summary>The knife levels' readers, made at build time: reading them at start costs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(KnifeSequenceData))]
[JsonSerializable(typeof(KnifeLevelData))]
internal sealed partial class KnifeJsonContext : JsonSerializerContext
{
}
