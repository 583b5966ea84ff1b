using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Flow;

/// <summary>Picks the current level from the sequence and keeps the loose objects a level spawns.</summary>
public sealed class LevelLogic : MonoBehaviour
{
    private static readonly HostLocal<LevelLogic> s_instance = new();

    /// <summary>The level registry of the scene.</summary>
    public static LevelLogic? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Loose objects spawned during the level; destroyed when it is cleared.</summary>
    public List<GameObject> ObjectsInGame = new();

    /// <summary>Not read by the hand mode.</summary>
    public GameObject? finishO;

    /// <summary>Not read by the program.</summary>
    public GameObject? finishTrigger;

    /// <summary>The runner-mode grid of the current level; not used by the hand mode.</summary>
    public Runner.Level? level;

    /// <summary>
    /// The current level. A stored number past the end, or below 0, plays level 0; the number is stored back every
    /// time. A missing entry is replaced by the first one there is, whose position is stored. Null only when the
    /// sequence holds no level at all.
    /// </summary>
    public LevelInfo? Info
    {
        get
        {
            var levels = MainHandler.Instance?.levels ?? new List<LevelInfo?>();
            var n = GlobalParameters.LevelNumber;
            if (n >= levels.Count || n < 0)
            {
                n = 0;
            }

            GlobalParameters.LevelNumber = n;
            if (n < levels.Count && levels[n] is { } level)
            {
                return level;
            }

            var first = levels.FindIndex(l => l is not null);
            if (first < 0)
            {
                return null;
            }

            GlobalParameters.LevelNumber = first;
            return levels[first];
        }
    }

    /// <summary>
    /// Builds the current runner level at run time when the scene has a runner course (the hand mode has nothing
    /// to generate).
    /// </summary>
    public void GenerateLevel()
    {
        if (Runner.RunnerCourse.Instance is { } course && RunnerProgress.Current() is { } file)
        {
            level = course.Build(file);
        }
    }

    /// <summary>Nothing to generate.</summary>
    public void GenerateLandscape()
    {
    }

    /// <summary>Destroys every loose object in list order and empties the list.</summary>
    public void ClearLevel()
    {
        foreach (var go in ObjectsInGame)
        {
            Destroy(go);
        }

        ObjectsInGame.Clear();
    }

    protected override void Awake() => Instance = this;
}
