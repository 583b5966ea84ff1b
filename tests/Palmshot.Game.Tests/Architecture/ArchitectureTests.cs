using System.Reflection;
using Mono.Cecil;
using NetArchTest.Rules;
using Palmshot.Game.Scenes;
using Vesparo.TolmiSDK;

namespace Palmshot.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other one way (see docs/ARCHITECTURE.md), and no type of the game or of the
/// publisher layer keeps state in a mutable static field: state belongs to a host.
/// </summary>
public class ArchitectureTests
{
    private const string Root = "Palmshot.Game.";

    private static readonly Assembly s_game = typeof(GameSetup).Assembly;

    // Lower rank first: a folder may use folders of a lower rank only (the bottom folders also each other).
    private static readonly Dictionary<string, int> s_rank = new()
    {
        ["Content"] = 0,
        ["Sound"] = 0,
        ["Platform"] = 0,
        ["Analytics"] = 0,
        ["UI"] = 1,
        ["Hand"] = 2,
        ["Shot"] = 2,
        ["Knife"] = 2,
        ["Runner"] = 2,
        ["Flow"] = 3,
        ["Autoplay"] = 4,
        ["Scenes"] = 4,
    };

    // The data and small helpers of the upper folders that every folder may read (keys, level data, tuning,
    // counters kept in the store, the level's tally, the runner's pick-up kinds, the UI's colours).
    private static readonly string[] s_shared =
    [
        "Flow.PrefsKeys", "Flow.LevelInfo", "Flow.HandSteps", "Flow.StepsType", "Flow.GameConfigurations", "Flow.Coins",
        "Flow.GlobalParameters", "Flow.StoredText", "Flow.TextSaver", "Flow.DBCall", "Flow.AutoDestroy", "Flow.Timer",
        "Flow.Utils", "Flow.Rotation", "Flow.TransformUtils", "Flow.Extensions", "Flow.SystemUtils", "Flow.RewardInGame",
        "Runner.CollectType", "UI.Theme",
    ];

    private static readonly string[] s_modes = ["Hand", "Shot", "Knife", "Runner"];

    // What of the UI a mode may use: the popup and window bases for popups of its own, the HUD's parts (progress bar,
    // counters), the themed UI kit and the UI's sounds. The screens and the popups of the shell (the game screen, the
    // popup registry and templates, pause, settings, terms, home, the level end, the level flow's view, quitting)
    // belong to the flow that opens them.
    private static readonly string[] s_modeUi =
    [
        "UI.Popup", "UI.WindowObject", "UI.HudBar", "UI.Widgets", "UI.CollectWidget", "UI.CanvasHelper", "UI.UiKit",
        "UI.SoundHooks",
    ];

    public static TheoryData<string> Folders => new(s_rank.Keys);

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderUsesOnlyTheFoldersBelowIt(string folder)
    {
        var wrong = new List<string>();
        foreach (var target in s_rank.Keys)
        {
            var forbidden = Forbidden(folder, target);
            if (forbidden.Length == 0)
            {
                continue;
            }

            var reaching = (Types.InAssembly(s_game).That().ResideInNamespace(Root + folder)
                    .ShouldNot().HaveDependencyOnAny(forbidden).GetResult().FailingTypes ?? [])
                .Select(t => Outermost(t).Name)
                .Distinct(StringComparer.Ordinal)
                .Order(StringComparer.Ordinal);
            wrong.AddRange(reaching.Select(t => $"{folder}/{t} uses {string.Join(", ", Reached(folder, t, forbidden))}"));
        }

        Assert.True(wrong.Count == 0, "Against the layers: " + string.Join("; ", wrong));
    }

    // Which of the forbidden types a type of folder uses (nested types counted with their outermost one), for the
    // failure message.
    private static IEnumerable<string> Reached(string folder, string type, string[] forbidden) =>
        forbidden.Where(f => (Types.InAssembly(s_game).That().ResideInNamespace(Root + folder)
                .ShouldNot().HaveDependencyOn(f).GetResult().FailingTypes ?? [])
                .Any(t => Outermost(t).Name == type))
            .Select(f => f[Root.Length..]);

    // The types of target that folder may not use, by full name: those of a folder of a higher rank (or of another
    // folder of the same rank above the bottom) but the shared ones, and those of the UI but the parts a mode may use.
    private static string[] Forbidden(string folder, string target)
    {
        var mine = s_rank[folder];
        var rank = s_rank[target];
        var wrongWay = rank > mine || (rank == mine && mine > 0 && target != folder);
        var modeOnUi = s_modes.Contains(folder) && target == "UI";
        if (!wrongWay && !modeOnUi)
        {
            return [];
        }

        return TypesIn(target)
            .Select(t => target + "." + t)
            .Where(t => !s_shared.Contains(t) && !(modeOnUi && s_modeUi.Contains(t)))
            .Select(t => Root + t)
            .ToArray();
    }

    public static TheoryData<string> Assemblies => new() { "game", "publisher layer" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void NoTypeKeepsStateInAMutableStaticField(string name)
    {
        var assembly = name == "game" ? s_game : typeof(VesparoSDK).Assembly;
        var rule = new NoMutableStatics();
        var result = Types.InAssembly(assembly).Should().MeetCustomRule(rule).GetResult();
        Assert.True(result.IsSuccessful, "Mutable static fields (keep them per host with HostLocal or HostValue): " + string.Join(", ", rule.Found));
    }

    private static IEnumerable<string> TypesIn(string folder) =>
        s_game.GetTypes()
            .Where(t => !t.IsNested && t.Namespace is { } ns && (ns == Root + folder || ns.StartsWith(Root + folder + ".", StringComparison.Ordinal)))
            .Select(t => t.FullName![(Root.Length + folder.Length + 1)..]);

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return type;
    }

    /// <summary>A type passes when every static field it declares is a constant or read-only and holds no collection and no engine object.</summary>
    private sealed class NoMutableStatics : ICustomRule
    {
        private static readonly string[] s_collections =
        [
            "System.Collections.Generic.List`1", "System.Collections.Generic.Dictionary`2", "System.Collections.Generic.HashSet`1",
            "System.Collections.Generic.Queue`1", "System.Collections.Generic.Stack`1",
            "System.Runtime.CompilerServices.ConditionalWeakTable`2", "System.Collections.Concurrent.ConcurrentDictionary`2",
        ];

        public SortedSet<string> Found { get; } = new(StringComparer.Ordinal);

        public bool MeetsRule(TypeDefinition type)
        {
            // The compiler's own holders (cached lambdas, fixed-size buffers) are not state.
            if (IsCompilerMade(type))
            {
                return true;
            }

            var ok = true;
            foreach (var field in type.Fields.Where(f => f.IsStatic && !f.IsLiteral))
            {
                var collection = s_collections.Contains(field.FieldType.GetElementType().FullName);
                if (!field.IsInitOnly || collection || IsEngineObject(field.FieldType))
                {
                    Found.Add(type.FullName + "." + field.Name);
                    ok = false;
                }
            }

            return ok;
        }

        // A material, picture, mesh, clip or animator controller (any class of the engine but the per-host holders)
        // is changed at run time, so one kept in a static field would be shared by every host.
        private static bool IsEngineObject(TypeReference fieldType)
        {
            var type = fieldType.GetElementType().Resolve();
            return type is { IsClass: true, IsValueType: false }
                && type.Module.Assembly.Name.Name == "Palmshot.Engine"
                && !type.Name.StartsWith("HostLocal", StringComparison.Ordinal)
                && !type.Name.StartsWith("HostValue", StringComparison.Ordinal);
        }

        private static bool IsCompilerMade(TypeDefinition type)
        {
            for (var t = type; t is not null; t = t.DeclaringType)
            {
                if (t.Name.StartsWith('<') || t.CustomAttributes.Any(a => a.AttributeType.Name == "CompilerGeneratedAttribute"))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
