using System.Text.Json.Serialization;

namespace Palmshot.Game.Flow;

/// <summary>
/// The data files' readers made at build time: reading them at start costs no reflection (the options, with their
/// strict rules, are <see cref="LevelAssets"/>'s).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameConfigurations))]
[JsonSerializable(typeof(TextSaver))]
[JsonSerializable(typeof(LevelSequence))]
[JsonSerializable(typeof(LevelInfo))]
[JsonSerializable(typeof(Runner.RunnerTuning))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
