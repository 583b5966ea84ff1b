using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Palmshot.Game.Runner;

/// <summary>A stretch of a course from a column on, in one landscape look.</summary>
public sealed class RunnerLook
{
    /// <summary>First column of the stretch.</summary>
    public int from;

    /// <summary>0 grass, 1 earth, 2 lake, 3 sand, 4 winter, 5 lava.</summary>
    public int look;
}

/// <summary>A gap of the course (columns from..to inclusive) that only the fly bonus crosses.</summary>
public sealed class RunnerGap
{
    public int from;

    public int to;
}

/// <summary>A path element of a course: a pick-up or an obstacle on a lane at a column.</summary>
public sealed class RunnerElement
{
    /// <summary>"coin", "human", "key", "bottle", "wall", "slow", "attacker" or "skycoin".</summary>
    public string kind = "";

    public int column;

    public int lane = 1;
}

/// <summary>
/// One runner level as authored: the grid's columns (three cell tokens each, lanes 0 to 2), the landscape looks,
/// the gaps and the path elements.
/// </summary>
public sealed class RunnerLevelFile
{
    /// <summary>The path elements' kinds.</summary>
    public static readonly IReadOnlyList<string> ElementKinds = ["coin", "human", "key", "bottle", "wall", "slow", "attacker", "skycoin"];

    public string name = "";

    /// <summary>One string per column: three tokens, lanes 0, 1, 2 (see <see cref="ParseCell"/>).</summary>
    public List<string> columns = new();

    public List<RunnerLook> looks = new();

    public List<RunnerGap> gaps = new();

    public List<RunnerElement> elements = new();

    /// <summary>The file it was read from (for messages).</summary>
    [JsonIgnore]
    public string File { get; set; } = "";

    /// <summary>The cell table: <c>Block.GetItem(lane, column)</c>.</summary>
    [JsonIgnore]
    public LevelBlock Block { get; private set; } = new();

    /// <summary>
    /// A winning route through the course, found by the check (<see cref="Validate"/>) under its tuning; null before
    /// the check or when it failed. The bot steers along it instead of searching again during play.
    /// </summary>
    [JsonIgnore]
    public RunnerPlan? Route { get; private set; }

    /// <summary>Number of columns.</summary>
    [JsonIgnore]
    public int ColumnCount => columns.Count;

    /// <summary>Whether column <paramref name="c"/> lies in a gap.</summary>
    public bool InGap(int c) => gaps.Exists(g => c >= g.from && c <= g.to);

    /// <summary>The look of column <paramref name="c"/>.</summary>
    public int LookAt(int c)
    {
        var look = 0;
        foreach (var l in looks)
        {
            if (l.from <= c)
            {
                look = l.look;
            }
        }

        return look;
    }

    /// <summary>
    /// A cell token: "." empty, "S" start, "F" finish, "c" coin, "p" pick, "a" axe, "s" shovel, "T" trap, and walls
    /// "P", "A", "V" (pick, axe, shovel) followed by the number of tools that break them (1 to 9).
    /// </summary>
    public static LevelBlockItem? ParseCell(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        switch (token)
        {
            case ".":
                return new LevelBlockItem { platformType = PlatformType.Empty };
            case "S":
                return new LevelBlockItem { platformType = PlatformType.Start };
            case "F":
                return new LevelBlockItem { platformType = PlatformType.Finish };
            case "T":
                return new LevelBlockItem { platformType = PlatformType.Trap };
            case "c":
                return new LevelBlockItem { platformType = PlatformType.Collected, CollectElements = CollectType.Coins };
            case "p":
                return new LevelBlockItem { platformType = PlatformType.Collected, CollectElements = CollectType.Pick };
            case "a":
                return new LevelBlockItem { platformType = PlatformType.Collected, CollectElements = CollectType.Axe };
            case "s":
                return new LevelBlockItem { platformType = PlatformType.Collected, CollectElements = CollectType.Shovel };
        }

        if (token.Length == 2 && token[1] is >= '1' and <= '9')
        {
            var kind = token[0] switch
            {
                'P' => WallType.PickWall,
                'A' => WallType.AxeWall,
                'V' => WallType.ShovelWall,
                _ => (WallType?)null,
            };
            if (kind is { } wall)
            {
                return new LevelBlockItem { platformType = PlatformType.BreakWall, WallElements = wall, count = token[1] - '0' };
            }
        }

        return null;
    }

    /// <summary>Builds <see cref="Block"/> and returns the problems found, each naming its field.</summary>
    public List<string> Validate(RunnerTuning tuning)
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(name))
        {
            problems.Add("name: empty");
        }

        if (columns.Count < 3)
        {
            problems.Add("columns: a course needs at least 3 columns");
            return problems;
        }

        var block = new LevelBlock();
        for (var lane = 0; lane < 3; lane++)
        {
            block.columns.Add(new Columns());
        }

        for (var c = 0; c < columns.Count; c++)
        {
            var tokens = (columns[c] ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != 3)
            {
                problems.Add($"columns[{c}]: '{columns[c]}' needs three cells (lanes 0, 1, 2)");
                continue;
            }

            for (var lane = 0; lane < 3; lane++)
            {
                var item = ParseCell(tokens[lane]);
                if (item is null)
                {
                    problems.Add($"columns[{c}]: '{tokens[lane]}' is not a cell (. S F T c p a s P1-9 A1-9 V1-9)");
                    item = new LevelBlockItem { platformType = PlatformType.Empty };
                }

                block.columns[lane].Items.Add(item);
            }
        }

        if (problems.Count > 0)
        {
            return problems;
        }

        Block = block;
        for (var lane = 0; lane < 3; lane++)
        {
            if (block.GetItem(lane, 0).platformType != PlatformType.Start)
            {
                problems.Add("columns[0]: the first column is the start (S S S)");
                break;
            }
        }

        for (var lane = 0; lane < 3; lane++)
        {
            if (block.GetItem(lane, columns.Count - 1).platformType != PlatformType.Finish)
            {
                problems.Add($"columns[{columns.Count - 1}]: the last column is the finish (F F F)");
                break;
            }
        }

        for (var i = 0; i < looks.Count; i++)
        {
            var l = looks[i];
            if (l.look is < 0 or > 5)
            {
                problems.Add($"looks[{i}].look: {l.look} is not a look (0 grass, 1 earth, 2 lake, 3 sand, 4 winter, 5 lava)");
            }

            if (l.from < 0 || l.from >= columns.Count || (i > 0 && l.from <= looks[i - 1].from))
            {
                problems.Add($"looks[{i}].from: {l.from} is not a column after the previous look's");
            }
        }

        var godColumns = tuning.FlySpeed * tuning.GodModeFlyTime / RunnerCourseLayout.Cell;
        for (var i = 0; i < gaps.Count; i++)
        {
            var g = gaps[i];
            if (g.from < 2 || g.to >= columns.Count - 2 || g.to < g.from)
            {
                problems.Add($"gaps[{i}]: columns {g.from} to {g.to} are not inside the course");
                continue;
            }

            if (g.to - g.from + 1 > godColumns - 3)
            {
                problems.Add($"gaps[{i}]: {g.to - g.from + 1} columns is longer than a flight crosses ({(int)godColumns - 3})");
            }

            for (var c = g.from; c <= g.to; c++)
            {
                for (var lane = 0; lane < 3; lane++)
                {
                    if (block.GetItem(lane, c).platformType != PlatformType.Empty)
                    {
                        problems.Add($"gaps[{i}]: columns[{c}] lane {lane} has a cell inside the gap");
                    }
                }
            }
        }

        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!ElementKinds.Contains(e.kind))
            {
                problems.Add($"elements[{i}].kind: '{e.kind}' is not one of {string.Join(", ", ElementKinds)}");
            }

            if (e.column < 1 || e.column >= columns.Count - 1)
            {
                problems.Add($"elements[{i}].column: {e.column} is not inside the course");
            }

            if (e.lane is < 0 or > 2)
            {
                problems.Add($"elements[{i}].lane: {e.lane} is not a lane (0 to 2)");
            }
        }

        Route = null;
        var stuck = 0;
        if (problems.Count == 0)
        {
            Route = RunnerPlanner.Plan(this, tuning, out stuck);
        }

        if (problems.Count == 0 && Route is null)
        {
            problems.Add($"columns[{stuck}]: no route through the course gets past this column (walls still standing, or a gap without the fly bonus)");
        }

        return problems;
    }

    /// <summary>
    /// Reads the runner levels listed in runner/sequence.json under <paramref name="root"/>; a root without that
    /// file has no runner levels. Each problem is one line naming the file, the level and the field.
    /// </summary>
    public static List<RunnerLevelFile> LoadAll(string root, RunnerTuning tuning, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var levels = new List<RunnerLevelFile>();
        var sequencePath = Path.Combine(root, "runner", "sequence.json");
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root))) + "/";
        if (!System.IO.File.Exists(sequencePath))
        {
            return levels;
        }

        var sequence = Read<RunnerSequence>(sequencePath, folder + "runner/sequence.json", null, errors);
        if (sequence is null)
        {
            return levels;
        }

        if (sequence.levels.Count == 0)
        {
            errors.Add(folder + "runner/sequence.json: levels: the sequence holds no level");
        }

        for (var i = 0; i < sequence.levels.Count; i++)
        {
            var fileName = sequence.levels[i];
            if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            {
                errors.Add($"{folder}runner/sequence.json: levels[{i}]: '{fileName}' is not a file name in runner/");
                continue;
            }

            var relative = "runner/" + fileName;
            var full = Path.Combine(root, "runner", fileName);
            var label = string.Create(CultureInfo.InvariantCulture, $"runner level {i + 1}");
            if (!System.IO.File.Exists(full))
            {
                errors.Add($"{folder}runner/sequence.json: levels[{i}]: no level file '{fileName}' in runner/");
                continue;
            }

            var level = Read<RunnerLevelFile>(full, folder + relative, label, errors);
            if (level is null)
            {
                continue;
            }

            level.File = relative;
            foreach (var problem in level.Validate(tuning))
            {
                errors.Add($"{folder}{relative}: {label}, {problem}");
            }

            levels.Add(level);
        }

        return levels;
    }

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
        TypeInfoResolver = RunnerJsonContext.Default,
    };

    private static T? Read<T>(string full, string relative, string? label, List<string> errors)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(System.IO.File.ReadAllText(full), s_options)
                ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 1 } path ? path.TrimStart('$', '.') : "file";
            errors.Add($"{relative}: {(label is null ? "" : label + ", ")}{where}: {e.Message.Split(". Path:")[0].Split('\n')[0]}");
            return null;
        }
        catch (IOException e)
        {
            errors.Add($"{relative}: {(label is null ? "" : label + ", ")}file: {e.Message}");
            return null;
        }
    }

    /// <summary>runner/sequence.json: the level files in play order.</summary>
    internal sealed class RunnerSequence
    {
        public List<string> levels = new();
    }
}
