using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using EngineTime = Palmshot.Engine.Timing.Time;

namespace Palmshot.Game.Knife;

/// <summary>
/// The knife levels: the ordered templates and the one instance being played; creates a level by position,
/// restarts it and moves on to the next, wrapping to the first after the last playable one.
/// </summary>
public sealed class LevelsHandler : MonoBehaviour
{
    private static readonly HostLocal<LevelsHandler> s_instance = new();

    /// <summary>The level templates, by position from 0.</summary>
    public List<GameObject> levelsPrefabs = new();

    /// <summary>Positions whose removal shortens the forward sequence.</summary>
    public List<int> ignoreLevelsIndexes = new();

    /// <summary>The level being played, or null.</summary>
    public GameObject? currentLevel;

    /// <summary>Position of the level being played; at start, the level to create first.</summary>
    public int currentLevelElementNum;

    /// <summary>The scene's handler.</summary>
    public static LevelsHandler? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Raised after a level instance was created, with its position.</summary>
    public event Action<int>? LevelCreated;

    /// <summary>Creates the level at a position (the current one is destroyed first); a bad position changes nothing.</summary>
    public void CreateLevelByNumber(int num)
    {
        var template = GetLevelPrefabByNumber(num);
        if (template is null)
        {
            Log.Error("new level not found");
            return;
        }

        DestroyCurrentLevel();
        currentLevel = Instantiate(template, Transform, worldPositionStays: false);
        currentLevel.Name = template.Name;
        if (currentLevel.GetComponent<CustomLevel>() is { } level)
        {
            level.Number = num;
        }

        currentLevelElementNum = num;
        ReserveCuts(currentLevel);
        LevelCreated?.Invoke(num);
    }

    /// <summary>The template at a position; null outside the list.</summary>
    public GameObject? GetLevelPrefabByNumber(int num) =>
        num < 0 || num >= levelsPrefabs.Count ? null : levelsPrefabs[num];

    /// <summary>Destroys the level instance (at the end of the frame) and forgets it.</summary>
    public void DestroyCurrentLevel()
    {
        if (currentLevel is not null)
        {
            // The level's fruit halves are kept for the next levels' cuts.
            SlicedHalves.Reclaim(currentLevel);
            Destroy(currentLevel);
            currentLevel = null;
        }
    }

    /// <summary>Creates the next level: one past the current while that is inside the playable list, else the first.</summary>
    public void StartNextLevel()
    {
        var available = GetAvailableLevels().Count;
        var next = currentLevelElementNum + 1 <= available - 1 ? currentLevelElementNum + 1 : 0;
        CreateLevelByNumber(next);
    }

    /// <summary>The templates without the ignored positions, each removed from the copy as already shortened.</summary>
    public List<GameObject> GetAvailableLevels()
    {
        var copy = new List<GameObject>(levelsPrefabs);
        foreach (var index in ignoreLevelsIndexes)
        {
            copy.RemoveAt(index);
        }

        return copy;
    }

    /// <summary>Destroys and re-creates the level being played.</summary>
    public void RestartCurrentLevel()
    {
        DestroyCurrentLevel();
        CreateLevelByNumber(currentLevelElementNum);
    }

    /// <summary>Halves the fruit on the course of the level being played can be cut into (two a part).</summary>
    public int CourseHalves { get; private set; }

    // The slicer keeps arrays and meshes for every cut the level's fruit can take (each part is cut once), and
    // halves wait for them, so the level's cuts take kept ones instead of making them in play.
    private void ReserveCuts(GameObject level)
    {
        var slicer = KnifeServices.Slicer;
        slicer.BeginReserving();
        level.GetComponentsInChildren(_fruit, includeInactive: true);
        var parts = 0;
        foreach (var fruit in _fruit)
        {
            parts += fruit.ReserveCuts(slicer);
        }

        _fruit.Clear();
        CourseHalves = 2 * parts;
        SlicedHalves.KeepReady(CourseHalves);
    }

    private readonly List<Fruit> _fruit = new();

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void Start()
    {
        EngineTime.TargetFrameRate = 60;
        CreateLevelByNumber(currentLevelElementNum);
    }

    protected override void OnDestroy() => s_instance.ClearIf(this);
}
