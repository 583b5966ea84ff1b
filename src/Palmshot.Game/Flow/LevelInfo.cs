using System.Text.Json.Serialization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;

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

    [JsonIgnore]
    public GameObject? HandPrefab;

    [JsonIgnore]
    public GameObject? LevelPrefab;

    [JsonIgnore]
    public GameObject? BulletPrefab;

    [JsonIgnore]
    public GameObject? BulletDotPrefab;

    /// <summary>Looks the four templates up by name in the current host's resources (null for an unknown name).</summary>
    public void ResolveTemplates()
    {
        HandPrefab = Resources.Load(HandPrefabName);
        LevelPrefab = Resources.Load(LevelPrefabName);
        BulletPrefab = Resources.Load(BulletPrefabName);
        BulletDotPrefab = Resources.Load(BulletDotPrefabName);
    }

    /// <summary>A copy whose step list and steps are its own, for changing one level without touching the shared data.</summary>
    public LevelInfo Copy()
    {
        var copy = (LevelInfo)MemberwiseClone();
        copy.StepsZone1 = StepsZone1.Select(s => s.Clone()).ToList();
        copy.featherMaterial = new List<string>(featherMaterial);
        return copy;
    }
}
