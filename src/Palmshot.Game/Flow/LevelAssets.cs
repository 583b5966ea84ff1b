/*
 * Turns the JSON files of one assets folder into a ready set of game data, or throws one exception
 * listing the problems found. Load reads the tuning, captions and sequence, then the level files
 * the sequence names, then the runner and knife levels; these stages append to one shared error
 * list that is examined only at the end. Read converts file and JSON failures into entries of that
 * list and returns null, so Load goes on with defaults or skips the level. Validate and
 * CheckTuning apply the rules that JSON parsing cannot, partly by reflection over ValidRange
 * attributes, and can be called without a loaded instance.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Palmshot.Game.Content.Knife;

namespace Palmshot.Game.Flow;

/// <summary>
/// The game's data files: the level sequence and its level files, the tuning and the captions. Reading is strict
/// (unknown fields, wrong types and malformed JSON are errors) and every level is checked against the rules the step
/// controller relies on; all problems are reported together as one <see cref="LevelDataException"/>.
/// </summary>
public sealed class LevelAssets
{
    /// <summary>
    /// Paths are relative to the root and use forward slashes, because they appear in error
    /// messages as well as in Path.Combine. This one is also the marker by which DefaultRoot
    /// recognises an assets folder.
    /// </summary>
    public const string SequenceFile = "levels/sequence.json";
    public const string LevelsFolder = "levels";
    public const string TuningFile = "tuning.json";
    public const string CaptionsFile = "captions.json";

    /// <summary>
    /// IncludeFields is needed because the data classes hold their values in public fields. The
    /// nullable check does not reach the elements of a list, and the enum converter accepts plain
    /// numbers as well as names, so null entries and out-of-range step kinds still have to be
    /// caught by the checks below.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
        Converters = { new JsonStringEnumConverter<StepsType>() },
    };

    /// <summary>
    /// Private, so an instance comes only from Load, after its error list has proved empty.
    /// </summary>
    private LevelAssets(string root, List<string> levelFiles, List<LevelInfo> levels, GameConfigurations config, TextSaver captions, KnifeLevelSet knife)
    {
        Knife = knife;
        Root = root;
        LevelFiles = levelFiles;
        Levels = levels;
        Config = config;
        Captions = captions;
    }

    /// <summary>The assets folder the data came from.</summary>
    public string Root { get; }

    /// <summary>The file of each level, in sequence order.</summary>
    public IReadOnlyList<string> LevelFiles { get; }

    /// <summary>The levels in play order.</summary>
    public List<LevelInfo> Levels { get; }

    public GameConfigurations Config { get; }

    public TextSaver Captions { get; }

    /// <summary>The runner levels in play order (none when the assets have no runner folder).</summary>
    public List<Runner.RunnerLevelFile> RunnerLevels { get; private set; } = new();

    /// <summary>The knife mode's levels (assets/knife/).</summary>
    public KnifeLevelSet Knife { get; }

    /// <summary>
    /// The assets folder beside the program when there is one, else the nearest assets/ folder holding a level
    /// sequence above it (a run from the source tree).
    /// </summary>
    public static string DefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(beside, SequenceFile)))
        {
            return beside;
        }

        // The walk starts at the program's own folder, climbs one parent at a time and ends when
        // the drive root has no parent.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, SequenceFile)))
            {
                return candidate;
            }
        }

        // With no sequence found anywhere, the folder beside the program is still returned, so
        // Load reports the missing files by name instead of failing on a null root.
        return beside;
    }

    /// <summary>
    /// Reads and checks everything under the assets folder (the default one when null). Template and material names
    /// are checked with <paramref name="isKnownName"/> when given; when <paramref name="dirtCountOfHand"/> is given,
    /// a Dirty step on a hand template without dirt is an error.
    /// </summary>
    /// <exception cref="LevelDataException">Any file is missing, unreadable or breaks a rule.</exception>
    public static LevelAssets Load(string? root, Func<string, bool>? isKnownName, Func<string, int>? dirtCountOfHand = null)
    {
        root ??= DefaultRoot();
        var errors = new List<string>();

        // Defaults stand in for an unreadable file so that the later checks still have an object
        // to work on. They cannot reach the caller, because Read adds an error whenever it returns
        // null.
        var config = Read<GameConfigurations>(root, TuningFile, null, errors) ?? new GameConfigurations();
        CheckTuning(config, Display(root, TuningFile) + ": ", errors);
        var captions = Read<TextSaver>(root, CaptionsFile, null, errors) ?? new TextSaver();
        CheckCaptions(captions, Display(root, CaptionsFile), errors);
        var sequence = Read<LevelSequence>(root, SequenceFile, null, errors);

        var files = new List<string>();
        var levels = new List<LevelInfo>();
        if (sequence is not null)
        {
            if (sequence.levels.Count == 0)
            {
                errors.Add($"{Display(root, SequenceFile)}: levels: the sequence holds no level");
            }

            for (var i = 0; i < sequence.levels.Count; i++)
            {
                var name = sequence.levels[i];
                var where = $"{Display(root, SequenceFile)}: levels[{i}]";
                // Only a bare file name passes: "sub/a.json" differs from its GetFileName result
                // "a.json". The names "." and ".." equal theirs, so they are refused separately,
                // and a null entry is caught by the blank test.
                if (string.IsNullOrWhiteSpace(name) || Path.GetFileName(name) != name || name is "." or "..")
                {
                    errors.Add($"{where}: '{name}' is not a file name in {LevelsFolder}/");
                    continue;
                }

                var relative = LevelsFolder + "/" + name;
                // Tested before reading so that the message points at the sequence entry that
                // names the file, which is where the mistake is likely to be.
                if (!File.Exists(Path.Combine(root, LevelsFolder, name)))
                {
                    errors.Add($"{where}: no level file '{name}' in {LevelsFolder}/");
                    continue;
                }

                // Gives both the play number and the list index: i = 2 becomes "level 3 (index
                // 2)".
                var label = string.Create(CultureInfo.InvariantCulture, $"level {i + 1} (index {i})");
                var level = Read<LevelInfo>(root, relative, label, errors);
                if (level is null)
                {
                    continue;
                }

                var prefix = $"{Display(root, relative)}: {label}, ";
                foreach (var problem in Validate(level, isKnownName, dirtCountOfHand))
                {
                    errors.Add(prefix + problem);
                }

                // Both lists grow together, so LevelFiles[i] is the file of Levels[i]. An entry
                // skipped above would shift the later indexes, but each skip has recorded an error
                // and no instance is then built.
                files.Add(relative);
                levels.Add(level);
            }
        }

        // Runs even when errors exist already, so that one start reports the problems of all three
        // modes.
        var runner = Runner.RunnerLevelFile.LoadAll(root, RunnerProgress.Tuning(config), errors);
        var knife = KnifeLevelSet.Load(root, errors);
        if (errors.Count > 0)
        {
            throw new LevelDataException(errors);
        }

        return new LevelAssets(root, files, levels, config, captions, knife) { RunnerLevels = runner };
    }

    /// <summary>
    /// The problems of one level, each as "field: what is wrong": the step list rules (at least one step, kinds 1 to 5,
    /// no kind twice in a row, at most one Dirty step, a reachable PercentValue in (0, 1]) and the names it uses.
    /// </summary>
    public static List<string> Validate(LevelInfo level, Func<string, bool>? isKnownName, Func<string, int>? dirtCountOfHand = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();

        CheckName(problems, "HandPrefab", level.HandPrefabName, isKnownName);
        CheckName(problems, "LevelPrefab", level.LevelPrefabName, isKnownName);
        CheckName(problems, "BulletPrefab", level.BulletPrefabName, isKnownName);
        CheckName(problems, "BulletDotPrefab", level.BulletDotPrefabName, isKnownName);
        CheckName(problems, "skybox", level.skybox, isKnownName);
        for (var i = 0; i < level.featherMaterial.Count; i++)
        {
            CheckName(problems, $"featherMaterial[{i}]", level.featherMaterial[i], isKnownName);
        }

        CheckName(problems, "ScalpelMaterial", level.ScalpelMaterial, isKnownName);

        var steps = level.StepsZone1;
        if (steps.Count == 0)
        {
            problems.Add("StepsZone1: a level needs at least one step");
        }

        // Guards the dirt lookup below, so that it is not called with a hand name already reported
        // as empty or unknown. Without a name checker, any non-empty name counts as usable.
        var handUsable = !string.IsNullOrEmpty(level.HandPrefabName) && (isKnownName?.Invoke(level.HandPrefabName) ?? true);
        // Index of the first Dirty step; -1 while none has been seen.
        var firstDirty = -1;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var field = $"StepsZone1[{i}]";
            if (step is null)
            {
                problems.Add($"{field}: missing step");
                continue;
            }

            // The range test comes first, so an invalid kind is not also reported as a repeat. A
            // null step before this one fails the pattern in the second test and is not compared.
            if (step.type is < StepsType.Dirty or > StepsType.Sliders)
            {
                problems.Add($"{field}.type: {KindText(step.type)} is not a step kind (Dirty, Pero, KnifeSlash, Taps or Sliders)");
            }
            else if (i > 0 && steps[i - 1] is { } previous && previous.type == step.type)
            {
                problems.Add($"{field}.type: two consecutive steps of type {step.type}");
            }

            // Independent of the repeat test above: Dirty at indexes 0 and 1 gives two problems
            // for index 1, one for the repeat and one for the second wash.
            if (step.type == StepsType.Dirty)
            {
                if (firstDirty >= 0)
                {
                    problems.Add($"{field}.type: a second Dirty step (the first is StepsZone1[{firstDirty}]); a level washes its dirt once");
                }
                else
                {
                    firstDirty = i;
                    if (dirtCountOfHand is not null && handUsable && dirtCountOfHand(level.HandPrefabName) <= 0)
                    {
                        problems.Add($"{field}.type: a Dirty step on hand '{level.HandPrefabName}', which has no dirt");
                    }
                }
            }

            // Written as a negated "inside" test so that NaN, for which both comparisons are
            // false, is reported too.
            if (!(step.PercentValue > 0f && step.PercentValue <= 1f))
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{field}.PercentValue: {step.PercentValue} cannot be reached (must be above 0 and at most 1)"));
            }

            // PercentValue is skipped because the test above has covered it, and one bad value
            // should not give two messages.
            CheckRanges(step, field + ".", problems, skip: nameof(HandSteps.PercentValue));
        }

        // CheckRanges looks at direct fields only and does not descend into lists, which is why
        // the steps were checked one by one and the level's own numbers are checked here.
        CheckRanges(level, string.Empty, problems);
        return problems;
    }

    /// <summary>The tuning's problems: each number within its range, and each minimum at most its maximum.</summary>
    public static void CheckTuning(GameConfigurations config, string prefix, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(config);
        var problems = new List<string>();
        CheckRanges(config, string.Empty, problems);
        // The order tests are separate from the ranges because two values can each be in range and
        // still be reversed. Equal values pass.
        CheckOrder(problems, nameof(config.MinEmojyTime), config.MinEmojyTime, nameof(config.MaxEmojyTime), config.MaxEmojyTime);
        CheckOrder(problems, nameof(config.minCoinsCountChest), config.minCoinsCountChest, nameof(config.maxCoinsCountChest), config.maxCoinsCountChest);
        CheckOrder(problems, nameof(config.MinCountInLevel_Coin), config.MinCountInLevel_Coin, nameof(config.MaxCountInLevel_Coin), config.MaxCountInLevel_Coin);
        errors.AddRange(problems.Select(p => prefix + p));
    }

    /// <summary>Every number of <paramref name="data"/> that carries a <see cref="ValidRangeAttribute"/> lies in it.</summary>
    private static void CheckRanges(object data, string prefix, List<string> problems, string? skip = null)
    {
        // Sees public instance fields only; a ValidRange on a property would have no effect here.
        foreach (var field in data.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.Name == skip || field.GetCustomAttribute<ValidRangeAttribute>() is not { } range)
            {
                continue;
            }

            // The value is widened to double for the test, but its text is made from the original
            // type, so a float 0.1 is shown as 0.1 and not with the extra digits of its double
            // form. A range on any other field type is a programming mistake and throws instead of
            // joining the data errors.
            var (value, shown) = field.GetValue(data) switch
            {
                float f => ((double)f, f.ToString("R", CultureInfo.InvariantCulture)),
                int i => ((double)i, i.ToString(CultureInfo.InvariantCulture)),
                double d => (d, d.ToString("R", CultureInfo.InvariantCulture)),
                var other => throw new InvalidOperationException($"{field.Name}: a range on a {other?.GetType().Name} field"),
            };

            if (!range.Holds(value))
            {
                // Prefers the JSON name, so the message shows the field as it is spelled in the
                // data file.
                var name = field.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? field.Name;
                problems.Add($"{prefix}{name}: {shown} is outside {range.Describe()}");
            }
        }
    }

    private static void CheckOrder(List<string> problems, string minName, double min, string maxName, double max)
    {
        if (min > max)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{minName}: {min:R} is above {maxName} ({max:R})"));
        }
    }

    /// <summary>
    /// List elements escape the serializer's null check, so entries and their lines are tested
    /// here.
    /// </summary>
    private static void CheckCaptions(TextSaver captions, string shown, List<string> errors)
    {
        for (var i = 0; i < captions.StepText.Count; i++)
        {
            var entry = captions.StepText[i];
            if (entry is null)
            {
                errors.Add($"{shown}: StepText[{i}]: missing entry");
                continue;
            }

            for (var j = 0; j < entry.text.Count; j++)
            {
                if (entry.text[j] is null)
                {
                    errors.Add($"{shown}: StepText[{i}].text[{j}]: null is not allowed");
                }
            }
        }
    }

    /// <summary>
    /// A blank name is always a problem; an unknown one is reported only when a checker is
    /// supplied.
    /// </summary>
    private static void CheckName(List<string> problems, string field, string? name, Func<string, bool>? isKnownName)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            problems.Add($"{field}: no name given");
        }
        else if (isKnownName is not null && !isKnownName(name))
        {
            problems.Add($"{field}: unknown name '{name}'");
        }
    }

    /// <summary>
    /// A number with no enum member is shown alone, for example "9", since there is no name to add.
    /// </summary>
    private static string KindText(StepsType type) =>
        Enum.IsDefined(type) ? $"{(int)type} ({type})" : ((int)type).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The path is made full first so that a root such as "." yields a real folder name, and the
    /// trailing separator is cut because GetFileName would otherwise return nothing:
    /// "/game/assets/" with "tuning.json" gives "assets/tuning.json".
    /// </summary>
    private static string Display(string root, string relative)
    {
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)));
        return folder + "/" + relative;
    }

    /// <summary>
    /// Returns null only after adding an error, and Load relies on that. Missing files and folders
    /// arrive as IOException; exception types not caught here pass through to the caller.
    /// </summary>
    private static T? Read<T>(string root, string relative, string? label, List<string> errors)
        where T : class
    {
        var shown = Display(root, relative);
        var head = label is null ? shown + ": " : $"{shown}: {label}, ";
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(root, relative));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{shown}: cannot be read ({e.Message})");
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(text, s_options);
            // A file holding just the literal null parses without an exception, so it needs its
            // own error.
            if (value is null)
            {
                errors.Add(head + "(document): null instead of an object");
            }

            return value;
        }
        catch (JsonException e)
        {
            errors.Add(head + Describe(e));
            return null;
        }
    }

    private static string Describe(JsonException e)
    {
        // Drops the JSON root sign: "$.StepsZone1[1].type" becomes "StepsZone1[1].type", and "$"
        // alone becomes empty and is shown as "(document)".
        var path = e.Path is null or "$" ? string.Empty : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path.TrimStart('$');
        // LineNumber counts from zero, while editors count from one.
        var line = e.LineNumber is { } l ? string.Create(CultureInfo.InvariantCulture, $" (line {l + 1})") : string.Empty;
        var message = e.Message;
        const string missing = "missing required properties including: ";
        var at = message.IndexOf(missing, StringComparison.Ordinal);
        // The cause is recognised by phrases in the serializer's English message, and the first
        // match wins. A message with none of these phrases is reported as malformed JSON, so check
        // them when the serializer's wording changes.
        var problem =
            at >= 0 ? $"the required field {message[(at + missing.Length)..].TrimEnd('.')} is missing"
            : message.Contains("could not be mapped", StringComparison.Ordinal) ? "unknown field"
            : message.Contains("Duplicate property", StringComparison.Ordinal) ? "field given twice"
            : message.Contains("doesn't allow setting null", StringComparison.Ordinal) ? "null is not allowed"
            : message.Contains("could not be converted", StringComparison.Ordinal) ? "wrong type of value"
            : "malformed JSON";

        return (path.Length == 0 ? "(document)" : path) + ": " + problem + line;
    }
}
