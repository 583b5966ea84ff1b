using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Palmshot.Game.Content.Knife;

/// <summary>A fruit on a knife course.</summary>
public sealed class KnifeFruitData
{
    /// <summary>The fruit kind: watermelon, orange, apple, banana or pineapple.</summary>
    public string kind = "apple";

    /// <summary>World x across the lane.</summary>
    public float x;

    /// <summary>Distance along the course.</summary>
    public float z;

    /// <summary>Comes as ready pieces that fly apart (watermelon and orange only).</summary>
    public bool preCut;
}

/// <summary>One portal of a group.</summary>
public sealed class KnifeGateData
{
    /// <summary>plus, minus, multiply or divide (ignored when random).</summary>
    public string op = "plus";

    /// <summary>The value (at least 1 for divide).</summary>
    public int value = 1;

    /// <summary>World x of the portal's centre.</summary>
    public float x;

    /// <summary>Draw the operation and value at the level's start.</summary>
    public bool random;
}

/// <summary>A row of portals of which one can be taken.</summary>
public sealed class KnifePortalGroupData
{
    /// <summary>Distance along the course.</summary>
    public float z;

    /// <summary>The portals side by side.</summary>
    public List<KnifeGateData> gates = new();
}

/// <summary>An obstacle on the course.</summary>
public sealed class KnifeObstacleData
{
    /// <summary>crate, saw or spikes.</summary>
    public string kind = "crate";

    /// <summary>World x.</summary>
    public float x;

    /// <summary>Distance along the course.</summary>
    public float z;
}

/// <summary>One knife level as its file holds it.</summary>
public sealed class KnifeLevelData
{
    /// <summary>A name for the level.</summary>
    public string name = string.Empty;

    /// <summary>Knives at the start (the holder's initial count).</summary>
    public int knives = 3;

    /// <summary>Distance of the finish line.</summary>
    public float length = 20f;

    public List<KnifeFruitData> fruit = new();

    public List<KnifePortalGroupData> portals = new();

    public List<KnifeObstacleData> obstacles = new();

    /// <summary>The kinds the finish fruit is drawn from.</summary>
    public List<string> finishFruit = new();
}

/// <summary>The order of the knife levels and the positions the forward sequence leaves out.</summary>
public sealed class KnifeSequenceData
{
    public List<string> levels = new();

    public List<int> ignoreLevelsIndexes = new();
}

/// <summary>
/// The knife levels read from assets/knife/: the sequence and every level file, read strictly and checked; every
/// problem is one line naming the file, the level and the field.
/// </summary>
public sealed class KnifeLevelSet
{
    public const string Folder = "knife";
    public const string SequenceFile = "knife/sequence.json";

    /// <summary>The fruit kinds a level may name.</summary>
    public static readonly string[] FruitKinds = ["watermelon", "orange", "apple", "banana", "pineapple"];

    /// <summary>The kinds that also come pre-cut.</summary>
    public static readonly string[] PreCutKinds = ["watermelon", "orange"];

    /// <summary>The obstacle kinds.</summary>
    public static readonly string[] ObstacleKinds = ["crate", "saw", "spikes"];

    /// <summary>The portal operations, in the order of their numbers.</summary>
    public static readonly string[] Operations = ["plus", "minus", "multiply", "divide"];

    /// <summary>The allowed world x of the lane: from (included) to (excluded).</summary>
    public const float LaneMin = -0.523f;

    public const float LaneMax = 0.783f;

    /// <summary>The most knives a holder carries.</summary>
    public const int MaxKnives = 30;

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        TypeInfoResolver = KnifeJsonContext.Default,
    };

    private KnifeLevelSet(List<KnifeLevelData> levels, List<string> files, List<int> ignore)
    {
        Levels = levels;
        Files = files;
        IgnoreLevelsIndexes = ignore;
    }

    /// <summary>The levels in order.</summary>
    public IReadOnlyList<KnifeLevelData> Levels { get; }

    /// <summary>The file of each level.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>Positions the forward sequence leaves out.</summary>
    public IReadOnlyList<int> IgnoreLevelsIndexes { get; }

    /// <summary>
    /// Reads and checks the knife levels under an assets folder (none when it has no knife folder); problems are
    /// added to <paramref name="errors"/>.
    /// </summary>
    public static KnifeLevelSet Load(string root, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var shownRoot = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)));
        string Shown(string relative) => shownRoot + "/" + relative;
        var levels = new List<KnifeLevelData>();
        var files = new List<string>();
        if (!Directory.Exists(Path.Combine(root, Folder)))
        {
            // A data set without the knife mode (the hand mode's own checks use such sets).
            return new KnifeLevelSet(levels, files, new List<int>());
        }

        var sequence = Read<KnifeSequenceData>(Path.Combine(root, SequenceFile), Shown(SequenceFile) + ": ", errors);
        if (sequence is null)
        {
            return new KnifeLevelSet(levels, files, new List<int>());
        }

        if (sequence.levels.Count == 0)
        {
            errors.Add($"{Shown(SequenceFile)}: levels: the sequence holds no level");
        }

        for (var i = 0; i < sequence.levels.Count; i++)
        {
            var name = sequence.levels[i];
            var where = string.Create(CultureInfo.InvariantCulture, $"{Shown(SequenceFile)}: levels[{i}]");
            if (string.IsNullOrWhiteSpace(name) || Path.GetFileName(name) != name || name is "." or "..")
            {
                errors.Add($"{where}: '{name}' is not a file name in {Folder}/");
                continue;
            }

            var relative = Folder + "/" + name;
            var label = string.Create(CultureInfo.InvariantCulture, $"{Shown(relative)}: knife level {i + 1} (index {i}), ");
            if (!File.Exists(Path.Combine(root, Folder, name)))
            {
                errors.Add($"{where}: no level file '{name}' in {Folder}/");
                continue;
            }

            var level = Read<KnifeLevelData>(Path.Combine(root, Folder, name), label, errors);
            if (level is null)
            {
                continue;
            }

            foreach (var problem in Validate(level))
            {
                errors.Add(label + problem);
            }

            levels.Add(level);
            files.Add(relative);
        }

        var remaining = sequence.levels.Count;
        for (var i = 0; i < sequence.ignoreLevelsIndexes.Count; i++)
        {
            var index = sequence.ignoreLevelsIndexes[i];
            if (index < 0 || index >= remaining)
            {
                errors.Add(string.Create(CultureInfo.InvariantCulture, $"{Shown(SequenceFile)}: ignoreLevelsIndexes[{i}]: {index} is outside the {remaining} levels left after the earlier removals"));
                continue;
            }

            remaining--;
        }

        return new KnifeLevelSet(levels, files, sequence.ignoreLevelsIndexes);
    }

    /// <summary>The problems of one level, each "field: what is wrong".</summary>
    public static List<string> Validate(KnifeLevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        var c = CultureInfo.InvariantCulture;
        if (level.knives is < 1 or > MaxKnives)
        {
            problems.Add(string.Create(c, $"knives: {level.knives} is not between 1 and {MaxKnives}"));
        }

        if (!(level.length >= 6f && level.length <= 200f))
        {
            problems.Add(string.Create(c, $"length: {level.length} is not between 6 and 200"));
        }

        for (var i = 0; i < level.fruit.Count; i++)
        {
            var f = level.fruit[i];
            var field = string.Create(c, $"fruit[{i}]");
            if (f is null)
            {
                problems.Add(field + ": missing entry");
                continue;
            }

            if (Array.IndexOf(FruitKinds, f.kind) < 0)
            {
                problems.Add($"{field}.kind: unknown fruit '{f.kind}' (watermelon, orange, apple, banana or pineapple)");
            }
            else if (f.preCut && Array.IndexOf(PreCutKinds, f.kind) < 0)
            {
                problems.Add($"{field}.preCut: '{f.kind}' does not come pre-cut (watermelon or orange do)");
            }

            CheckX(problems, field + ".x", f.x);
            CheckZ(problems, field + ".z", f.z, level.length);
        }

        for (var i = 0; i < level.portals.Count; i++)
        {
            var g = level.portals[i];
            var field = string.Create(c, $"portals[{i}]");
            if (g is null)
            {
                problems.Add(field + ": missing entry");
                continue;
            }

            CheckZ(problems, field + ".z", g.z, level.length);
            if (g.gates.Count is < 1 or > 3)
            {
                problems.Add(string.Create(c, $"{field}.gates: {g.gates.Count} portals; a group holds 1 to 3"));
            }

            for (var j = 0; j < g.gates.Count; j++)
            {
                var gate = g.gates[j];
                var gf = string.Create(c, $"{field}.gates[{j}]");
                if (gate is null)
                {
                    problems.Add(gf + ": missing entry");
                    continue;
                }

                CheckX(problems, gf + ".x", gate.x);
                if (gate.random)
                {
                    continue;
                }

                var op = Array.IndexOf(Operations, gate.op);
                if (op < 0)
                {
                    problems.Add($"{gf}.op: unknown operation '{gate.op}' (plus, minus, multiply or divide)");
                }
                else if (gate.value < (op == 3 ? 1 : 0) || gate.value > 99)
                {
                    problems.Add(string.Create(c, $"{gf}.value: {gate.value} is not between {(op == 3 ? 1 : 0)} and 99"));
                }
            }
        }

        for (var i = 0; i < level.obstacles.Count; i++)
        {
            var o = level.obstacles[i];
            var field = string.Create(c, $"obstacles[{i}]");
            if (o is null)
            {
                problems.Add(field + ": missing entry");
                continue;
            }

            if (Array.IndexOf(ObstacleKinds, o.kind) < 0)
            {
                problems.Add($"{field}.kind: unknown obstacle '{o.kind}' (crate, saw or spikes)");
            }

            CheckX(problems, field + ".x", o.x);
            CheckZ(problems, field + ".z", o.z, level.length);
        }

        if (level.finishFruit.Count == 0)
        {
            problems.Add("finishFruit: no kind to draw the finish fruit from");
        }

        for (var i = 0; i < level.finishFruit.Count; i++)
        {
            if (Array.IndexOf(FruitKinds, level.finishFruit[i]) < 0)
            {
                problems.Add(string.Create(c, $"finishFruit[{i}]: unknown fruit '{level.finishFruit[i]}'"));
            }
        }

        return problems;
    }

    /// <summary>The position of an operation name, or -1.</summary>
    public static int OperationIndex(string op) => Array.IndexOf(Operations, op);

    private static void CheckX(List<string> problems, string field, float x)
    {
        if (!(x >= LaneMin && x < LaneMax))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{field}: {x} is off the lane ({LaneMin} to {LaneMax})"));
        }
    }

    private static void CheckZ(List<string> problems, string field, float z, float length)
    {
        if (!(z >= 2f && z <= length - 1f))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{field}: {z} is not between 2 and the finish less 1 ({length - 1f})"));
        }
    }

    private static T? Read<T>(string path, string head, List<string> errors)
        where T : class
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(head + "cannot be read (" + e.Message + ")");
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(text, s_options);
            if (value is null)
            {
                errors.Add(head + "(document): null instead of an object");
            }

            return value;
        }
        catch (JsonException e)
        {
            var path2 = e.Path is null or "$" ? "(document)" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path.TrimStart('$');
            var message = e.Message;
            var problem =
                message.Contains("could not be mapped", StringComparison.Ordinal) ? "unknown field"
                : message.Contains("Duplicate property", StringComparison.Ordinal) ? "field given twice"
                : message.Contains("could not be converted", StringComparison.Ordinal) ? "wrong type of value"
                : "malformed JSON";
            var line = e.LineNumber is { } l ? string.Create(CultureInfo.InvariantCulture, $" (line {l + 1})") : string.Empty;
            errors.Add(head + path2 + ": " + problem + line);
            return null;
        }
    }
}
