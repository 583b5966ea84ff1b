using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Platform;

namespace Palmshot.Game.Runner;

/// <summary>
/// Lays a runner level out in the scene: the grid of platforms (built with <see cref="Level.Create(int, int, float)"/>
/// and <see cref="GridElement.SetData"/>), the path's anchor points and its river road, the path elements, the
/// finish arch and the landscape tiles beside the course; keeps only the tiles near the camera active; and waits
/// for the first touch to start play.
/// </summary>
public sealed class RunnerCourse : MonoBehaviour
{
    private static readonly HostLocal<RunnerCourse> s_instance = new();

    private readonly List<(GameObject Tile, float Z)> _tiles = new();

    public static RunnerCourse? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>The level path (its anchors are rebuilt per level).</summary>
    public LevelPath? levelPath;

    /// <summary>The ship's follower.</summary>
    public PathFollower? follower;

    /// <summary>Where the ship starts.</summary>
    public Transform? startPoint;

    /// <summary>What the camera follows; used to keep only the landscape in view active.</summary>
    public Transform? viewer;

    /// <summary>The level laid out last.</summary>
    public RunnerLevelFile? Current { get; private set; }

    /// <summary>The grid laid out last.</summary>
    public Level? Level { get; private set; }

    /// <summary>True while the course waits for the first touch.</summary>
    public bool WaitingForStart { get; private set; }

    /// <summary>Runs at the first touch of a laid-out course.</summary>
    public Action? StartRequested { get; set; }

    /// <summary>How far ahead of the viewer tiles stay active.</summary>
    public float viewAhead = 16f;

    /// <summary>How far behind the viewer tiles stay active.</summary>
    public float viewBehind = 3f;

    /// <summary>Lays <paramref name="file"/> out and returns its grid.</summary>
    public Level Build(RunnerLevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var game = RunnerGame.Current;
        Current = file;
        _tiles.Clear();

        var level = new Level();
        level.Create(3, file.ColumnCount, game?.Config.PlatformDistance ?? 1f);
        Level = level;
        for (var c = 0; c < file.ColumnCount; c++)
        {
            for (var r = 0; r < 3; r++)
            {
                var item = file.Block.GetItem(r, c);
                var cell = level.GetItem(r, c)!;
                if (item.platformType == PlatformType.Empty)
                {
                    cell.Type = PlatformType.Empty;
                    continue;
                }

                cell.SetData(item);
            }
        }

        BuildPath(file);
        BuildElements(file, game);
        BuildLandscape(file, level, game);
        if (Resources.Load(RunnerAssembly.Finish) is { } finish)
        {
            var arch = Instantiate(finish);
            arch.Transform.Position = new Vector3(0f, RunnerCourseLayout.PathHeight, RunnerCourseLayout.ColumnZ(file.ColumnCount - 1) + (1.5f * RunnerCourseLayout.Cell));
            game?.AddObject(arch);
        }

        KeepRoomForPlay(file, level);
        WaitingForStart = true;
        return level;
    }

    /// <summary>
    /// The most objects play adds to the level's loose objects: each tool thrown, each sky coin's burst. The set-up
    /// makes room for them, so that play does not grow the list.
    /// </summary>
    public int ObjectsJoiningInPlay { get; private set; }

    // A thrown tool flies under the grid's root on a jump: the root's room for them and the jumps are made here.
    private void KeepRoomForPlay(RunnerLevelFile file, Level level)
    {
        var tools = 0;
        foreach (var row in level.grid.Rows)
        {
            if (row.Column is { } cells)
            {
                foreach (var cell in cells)
                {
                    tools += cell is { Type: PlatformType.Collected, collect: not CollectType.Coins } ? 1 : 0;
                }
            }
        }

        var skyCoins = 0;
        foreach (var e in file.elements)
        {
            skyCoins += e.kind == "skycoin" ? 1 : 0;
        }

        ObjectsJoiningInPlay = tools + skyCoins;
        if (PlatformPool.Instance?.GridRoot is { } grid)
        {
            grid.KeepRoomForChildren(grid.ChildCount + tools);
        }

        GameObject.Host.Tweens.KeepSpareJumps(Math.Min(tools, ThrowsInTheAir));

        // Pick-ups, coins and walls pop the HUD.
        Haptics.KeepPopReady();
    }

    // More tools than are ever in the air at once: a flight lasts about a second, and pick-ups stand a column apart.
    private const int ThrowsInTheAir = 6;

    /// <summary>Puts the ship on the new path at the start.</summary>
    public void PlaceShip()
    {
        if (follower is null || levelPath is null)
        {
            return;
        }

        follower.levelPath = levelPath;
        follower.SetPath(levelPath.path, startPoint);
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void OnDestroy() => s_instance.ClearIf(this);

    protected override void Update()
    {
        if (WaitingForStart && Input.GetMouseButtonDown(0) && !Input.IsPointerOverUi && RunnerGame.Current is { isPause: false })
        {
            WaitingForStart = false;
            StartRequested?.Invoke();
        }

        if (viewer is null)
        {
            return;
        }

        var z = viewer.Position.Z;
        for (var i = 0; i < _tiles.Count; i++)
        {
            var (tile, tz) = _tiles[i];
            var shown = tz > z - viewBehind && tz < z + viewAhead;
            if (tile.ActiveSelf != shown)
            {
                tile.SetActive(shown);
            }
        }
    }

    private void BuildPath(RunnerLevelFile file)
    {
        if (levelPath?.parentPoints is not { } anchors)
        {
            return;
        }

        for (var i = anchors.ChildCount - 1; i >= 0; i--)
        {
            var child = anchors.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            Destroy(child);
        }

        foreach (var p in RunnerCourseLayout.Anchors(file))
        {
            var point = new GameObject("Point");
            point.Transform.SetParent(anchors, false);
            point.Transform.Position = p;
        }

        if (startPoint is not null)
        {
            startPoint.Position = new Vector3(0f, RunnerCourseLayout.PathHeight, RunnerCourseLayout.ColumnZ(0) - (2f * RunnerCourseLayout.Cell));
        }

        levelPath.closedLoop = false;
        levelPath.UpdatePoints();
    }

    private static void BuildElements(RunnerLevelFile file, IRunnerGame? game)
    {
        foreach (var e in file.elements)
        {
            var name = e.kind == "skycoin" ? RunnerAssembly.SkyCoin : RunnerAssembly.Element(e.kind);
            if (Resources.Load(name) is not { } template)
            {
                continue;
            }

            var go = Instantiate(template);
            var y = e.kind == "skycoin" ? (game?.Config.FlyUpValue ?? 1f) + 0.08f : RunnerCourseLayout.PathHeight;
            var x = e.kind == "skycoin" ? 0f : RunnerCourseLayout.LaneX(e.lane);
            go.Transform.Position = new Vector3(x, y, RunnerCourseLayout.ColumnZ(e.column));
            game?.AddObject(go);
        }
    }

    private void BuildLandscape(RunnerLevelFile file, Level level, IRunnerGame? game)
    {
        if (Resources.Load(RunnerAssembly.Tile) is not { } template)
        {
            return;
        }

        var size = RunnerLandscape.TileSize;
        var start = RunnerCourseLayout.ColumnZ(0) - (6f * size);
        var end = RunnerCourseLayout.ColumnZ(file.ColumnCount - 1) + (8f * size);
        var rows = (int)MathF.Ceiling((end - start) / size);
        for (var row = 0; row < rows; row++)
        {
            var z = start + (row * size);
            var column = Math.Clamp(RunnerCourseLayout.ColumnAt(z), 0, file.ColumnCount - 1);
            var look = file.LookAt(column);
            var landColumn = new ColumnLandscape();
            level.LandLevel.Columns.Add(landColumn);
            for (var k = -3; k <= 3; k++)
            {
                if (k == 0)
                {
                    if (file.InGap(RunnerCourseLayout.ColumnAt(z)) || file.InGap(RunnerCourseLayout.ColumnAt(z + (size * 0.5f))) || file.InGap(RunnerCourseLayout.ColumnAt(z - (size * 0.5f))))
                    {
                        // The floor of a gap: a lava pit below the course.
                        var pit = Tile(template, new Vector3(0f, RunnerCourseLayout.GapDepth - 0.35f, z), 5, isGrid: true, mountain: false, game);
                        pit.Transform.LocalScale = new Vector3(1.35f, 1f, 1f);
                        landColumn.items.Add(new LandItem { Row = k, Column = row, landscapeO = pit, position = pit.Transform.Position });
                    }

                    continue;
                }

                var side = MathF.Sign(k);
                var x = side * (0.78f + (size * 0.5f) + ((MathF.Abs(k) - 1) * size));
                var far = MathF.Abs(k) == 3;
                var tile = Tile(template, new Vector3(x, 0f, z), look, isGrid: MathF.Abs(k) == 1, mountain: far && Rand.Range(0, 100) < 55, game);
                landColumn.items.Add(new LandItem { Row = k, Column = row, landscapeO = tile, position = tile.Transform.Position });
            }
        }

        // Where the river stops, just past the finish, a shore closes it from bank to bank: the finish views look
        // back over land instead of over the bare ground below the course. Bare ground, so nothing stands in front
        // of the camera when it turns round to the ship.
        var shoreLook = file.LookAt(file.ColumnCount - 1);
        var riverEnd = RunnerCourseLayout.ColumnZ(file.ColumnCount - 1) + (2f * RunnerCourseLayout.Cell);
        for (var z = riverEnd + (size * 0.5f); z < end; z += size)
        {
            var shore = Instantiate(template);
            shore.Transform.Position = new Vector3(0f, 0f, z);
            shore.Transform.LocalScale = new Vector3(1.35f, 1f, 1f);
            var tile = shore.GetComponent<LandscapeElement>()!;
            tile.DeactivateALl();
            tile.SetGround(shoreLook);
            game?.AddObject(shore);
            _tiles.Add((shore, z));
        }
    }

    private GameObject Tile(GameObject template, Vector3 position, int look, bool isGrid, bool mountain, IRunnerGame? game)
    {
        var go = Instantiate(template);
        go.Transform.Position = position;
        var tile = go.GetComponent<LandscapeElement>()!;
        tile.DeactivateALl();
        tile.SetGround(look);
        if (mountain)
        {
            tile.SetMountain(Rand.Range(0f, 360f));
        }
        else
        {
            tile.SetObject(isGrid);
        }

        game?.AddObject(go);
        _tiles.Add((go, position.Z));
        return go;
    }
}
