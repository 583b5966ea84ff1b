using System.Text.Json.Serialization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Flow;

/// <summary>
/// One hand-mode level. Templates are kept by name in the data (the JSON field carries the name); the objects are
/// looked up by <see cref="ResolveTemplates"/> when the level is set up. Materials are referred to by name.
/// </summary>
public sealed class LevelInfo
{
    /// <summary>Level number as authored; nothing reads it. 0 to 100000.</summary>
    [ValidRange(0, 100000)]
    public int number = 0;

    /// <summary>Chooses the knife family of captions and sounds.</summary>
    public bool IsKnife = false;

    /// <summary>Template name of the level's hand.</summary>
    [JsonPropertyName("HandPrefab")]
    public string HandPrefabName = string.Empty;

    /// <summary>Template name of the target set of step two.</summary>
    [JsonPropertyName("LevelPrefab")]
    public string LevelPrefabName = string.Empty;

    /// <summary>The steps of step one, in play order.</summary>
    public List<HandSteps> StepsZone1 = new();

    /// <summary>Template name of the projectile of step two.</summary>
    [JsonPropertyName("BulletPrefab")]
    public string BulletPrefabName = string.Empty;

    /// <summary>Template name of the mark left where the projectile hits the finish board.</summary>
    [JsonPropertyName("BulletDotPrefab")]
    public string BulletDotPrefabName = string.Empty;

    /// <summary>Difficulty as authored; nothing reads it. 0 to 100.</summary>
    [ValidRange(0, 100)]
    public int hardLevel = 1;

    /// <summary>Version as authored; nothing reads it. 0 to 100000.</summary>
    [ValidRange(0, 100000)]
    public int VersionLevel = 1;

    /// <summary>Name of the sky material.</summary>
    public string skybox = string.Empty;

    /// <summary>Names of the feather tool's materials, in slot order.</summary>
    public List<string> featherMaterial = new();

    /// <summary>Name of the knife tool's material.</summary>
    public string ScalpelMaterial = string.Empty;

    /// <summary>The hand template of the current host (the level data is shared by every host, its templates are not).</summary>
    [JsonIgnore]
    public GameObject? HandPrefab => Template(HandPrefabName);

    [JsonIgnore]
    public GameObject? LevelPrefab => Template(LevelPrefabName);

    [JsonIgnore]
    public GameObject? BulletPrefab => Template(BulletPrefabName);

    [JsonIgnore]
    public GameObject? BulletDotPrefab => Template(BulletDotPrefabName);

    /// <summary>Builds the four templates on the current host now, so that the first use does not wait.</summary>
    public void ResolveTemplates()
    {
        _ = HandPrefab;
        _ = LevelPrefab;
        _ = BulletPrefab;
        _ = BulletDotPrefab;
    }

    /// <summary>A copy whose step list and steps are its own, for changing one level without touching the shared data.</summary>
    public LevelInfo Copy()
    {
        var copy = (LevelInfo)MemberwiseClone();
        copy.StepsZone1 = StepsZone1.Select(s => s.Clone()).ToList();
        copy.featherMaterial = new List<string>(featherMaterial);
        return copy;
    }

    private static GameObject? Template(string name) =>
        name.Length == 0 || EngineHost.CurrentOrNull is not { } host ? null : host.Templates.Load(name);
}
