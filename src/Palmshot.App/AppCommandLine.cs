/*
 * Turns command-line arguments into a GameOptions and starts the game with it, or reports why it
 * can't. Each option is a field that serves twice: it is listed in the root command so the parser
 * knows it, and it is the key ToOptions reads the value back with. Custom parsers and validators
 * record their complaints as parse errors instead of throwing. Run and Parse both check those
 * errors before calling ToOptions; Run goes on to print help or start the game, while Parse only
 * hands back the options or a message.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Palmshot.Desktop;

namespace Palmshot.App;

/// <summary>The executable's command line: parses the arguments into <see cref="GameOptions"/>.</summary>
public sealed class AppCommandLine
{
    /// <summary>Exit code of a clean run (and of --help).</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code when the run could not start or finish (no display, refused data folder).</summary>
    public const int ExitFailure = 1;

    /// <summary>Exit code for arguments that make no sense.</summary>
    public const int ExitUsage = 2;

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Where the preference store, event log and logs live (default: the per-user folder)",
        HelpName = "DIR",
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window and no sound device: the same game loop with the fixed step, as fast as it can",
    };

    /// <summary>
    /// The minimum of 1 makes --frames 0 a usage error; leaving the option out gives null, which
    /// means no frame count was asked for.
    /// </summary>
    private readonly Option<int?> _frames = WholeNumber("--frames", "N", "Quit after N frames", 1);

    private readonly Option<string?> _scene = new("--scene")
    {
        Description = "Start in the registered scene NAME (the engine's own: test, stress)",
        HelpName = "NAME",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "After the last frame write the screen to FILE (PNG); nothing is written headless",
        HelpName = "FILE",
    };

    /// <summary>
    /// int.MinValue as the minimum means no lower limit, so negative seeds are accepted.
    /// </summary>
    private readonly Option<int?> _seed = WholeNumber("--seed", "N", "Seed of the random source (default: from the clock)", int.MinValue);

    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "The built-in bot plays" };

    private readonly Option<bool> _bench = new("--bench")
    {
        Description = "Draw as fast as possible (no frame cap) and print frame times and allocations at exit",
    };

    private readonly Option<string?> _report = new("--report")
    {
        Description = "At exit write a JSON report of the run to FILE",
        HelpName = "FILE",
    };

    private readonly Option<string?> _record = new("--record")
    {
        Description = "Write every input frame (pointer, touches, keys, frame time) with the seed and game version to FILE",
        HelpName = "FILE",
    };

    private readonly Option<string?> _replay = new("--replay")
    {
        Description = "Play the input recorded in FILE (its seed, screen and start scene), in the window or headless",
        HelpName = "FILE",
    };

    private readonly Option<int?> _monkey = WholeNumber("--monkey", "N", "Headless: N random presses, drags, releases and keys over every screen (seeded by --seed)", 1);

    /// <summary>
    /// A custom parser turns text such as 540x960 into a WindowSize. The default size is not set
    /// here but filled in by ToOptions when the option is absent.
    /// </summary>
    private readonly Option<WindowSize?> _window = new("--window")
    {
        Description = "Window size in pixels (default 540x960)",
        HelpName = "WxH",
        CustomParser = ParseWindow,
    };

    /// <summary>
    /// Stays null when the option is absent, so that "not given" can be told apart from an explicit
    /// auto.
    /// </summary>
    private readonly Option<RenderQuality?> _quality = new("--quality")
    {
        Description = "Anti-aliasing: low (none), high (4x multisampling), smooth (none, edges smoothed by a post-pass) or auto (by the GPU: none on a software rasterizer); overrides the \"quality\" setting",
        HelpName = "low|high|smooth|auto",
        CustomParser = ParseQuality,
    };

    private readonly Option<bool> _traceStartup = new("--trace-startup")
    {
        Description = "Log when each stage of the start was reached (data read, window, set-up, first frame)",
    };

    /// <summary>Builds the command and its options.</summary>
    public AppCommandLine()
    {
        // The loop variables are new in each round, so each validator keeps its own option and
        // wording for the message.
        foreach (var (option, what) in new[] { (_dataDir, "a folder"), (_screenshot, "a file"), (_report, "a file"), (_record, "a file"), (_replay, "a file") })
        {
            option.Validators.Add(r =>
            {
                // Only a value that is present but blank is handled here, as in --report "".
                if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                {
                    r.AddError($"{option.Name} takes {what}, not an empty value");
                }
            });
        }

        // An option has to be in this list to be recognised; a new field left out of it would be
        // refused on the command line as unknown.
        Root = new RootCommand("Palmshot: a casual 3D game. Runs in a window, or headless for tests and the bot.")
        {
            _dataDir, _headless, _frames, _scene, _screenshot, _seed, _autoplay, _bench, _report, _window, _quality,
            _record, _replay, _monkey, _traceStartup,
        };
        Root.Validators.Add(r =>
        {
            // Counts which of the three input sources were given. Replay with monkey makes 2 and
            // is refused; one alone, or none, passes. The check sits on the root command because
            // it compares several options.
            var inputs = (r.GetResult(_replay) is not null ? 1 : 0) + (r.GetResult(_monkey) is not null ? 1 : 0) + (r.GetResult(_autoplay) is not null ? 1 : 0);
            if (inputs > 1)
            {
                r.AddError("--replay, --monkey and --autoplay each bring their own input: give one of them");
            }
        });
    }

    /// <summary>The root command (its help lists every option).</summary>
    public RootCommand Root { get; }

    /// <summary>Parses, then runs the game or prints help; returns the exit code. Errors are one line on error.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, GameHooks? hooks = null, CancellationToken cancel = default)
    {
        var commandLine = new AppCommandLine();
        var result = commandLine.Root.Parse(args);
        // Errors are handled before anything else, so a bad argument never starts the game.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"palmshot: {Describe(result)} (see --help)");
            return ExitUsage;
        }

        // The root command is given no action of its own, so one is present only when a built-in
        // option such as --help was used. It writes to the caller's writers rather than straight
        // to the console.
        if (result.Action is not null)
        {
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }

        // Reached only with valid arguments; from here the exit code is the one the game run
        // returns.
        return GameRunner.Run(commandLine.ToOptions(result), output, error, hooks, cancel);
    }

    /// <summary>Parses the arguments; the error is a one-line message when they make no sense.</summary>
    public (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args);
        // Exactly one half of the pair is set: the message when there are errors, otherwise the
        // options.
        return result.Errors.Count > 0 ? (null, Describe(result)) : (ToOptions(result), null);
    }

    /// <summary>
    /// Needs a result without errors, which both callers check first. Options not given stay null
    /// or false, except that the window falls back to its default size. --monkey switches Headless
    /// on by itself, so --monkey 100 runs without a window even when --headless is missing.
    /// </summary>
    private GameOptions ToOptions(ParseResult result) => new()
    {
        DataDir = result.GetValue(_dataDir),
        Frames = result.GetValue(_frames),
        Scene = result.GetValue(_scene),
        Screenshot = result.GetValue(_screenshot),
        Seed = result.GetValue(_seed),
        Autoplay = result.GetValue(_autoplay),
        Bench = result.GetValue(_bench),
        Report = result.GetValue(_report),
        Window = result.GetValue(_window) ?? WindowSize.Default,
        Quality = result.GetValue(_quality),
        Record = result.GetValue(_record),
        Replay = result.GetValue(_replay),
        Monkey = result.GetValue(_monkey),
        Headless = result.GetValue(_headless) || result.GetValue(_monkey) is not null,
        TraceStartup = result.GetValue(_traceStartup),
    };

    /// <summary>
    /// The null returned on failure can't be mistaken for "not given", because the error added with
    /// it makes the whole parse fail before ToOptions runs.
    /// </summary>
    private static RenderQuality? ParseQuality(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (QualitySetting.TryParse(text, out var quality))
        {
            return quality;
        }

        r.AddError($"--quality takes low, high, smooth or auto, not '{text}'");
        return null;
    }

    /// <summary>
    /// Builds an option for an integer with a lower limit; name and minimum are captured by the
    /// parser for its check and its message.
    /// </summary>
    private static Option<int?> WholeNumber(string name, string helpName, string description, int minimum) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // Only digits with an optional leading sign pass, whatever the machine's culture:
            // "1.5", "1,000" and 3000000000, which overflows an int, are all refused. With a
            // minimum of 1, "0" parses but fails the second test.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= minimum)
            {
                return n;
            }

            // Without a real lower limit the message leaves it out, rather than quoting
            // -2147483648 to the user.
            r.AddError(minimum > int.MinValue
                ? $"{name} takes a whole number of at least {minimum}, not '{text}'"
                : $"{name} takes a whole number, not '{text}'");
            return null;
        },
    };

    /// <summary>
    /// Works like ParseQuality: text that is no valid size adds an error, and the null beside it is
    /// never read as a size.
    /// </summary>
    private static WindowSize? ParseWindow(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var size))
        {
            return size;
        }

        r.AddError($"--window takes WIDTHxHEIGHT with sides 1 to {WindowSize.MaxSide} (e.g. 540x960), not '{text}'");
        return null;
    }

    /// <summary>
    /// Joins the parse errors into a single line. Line breaks inside a message become spaces, and a
    /// message reported twice is shown once.
    /// </summary>
    private static string Describe(ParseResult result) =>
        string.Join(" ", result.Errors.Select(e => e.Message.ReplaceLineEndings(" ").Trim()).Distinct());
}
