using System.Text.Json.Serialization;

namespace Palmshot.Game.Runner;

/// <summary>The runner's data readers, made at build time: reading the courses at start costs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RunnerLevelFile))]
[JsonSerializable(typeof(RunnerLevelFile.RunnerSequence))]
internal sealed partial class RunnerJsonContext : JsonSerializerContext
{
}
