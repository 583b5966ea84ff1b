/*
 * Pins down what the analytics catalogue sends: event names, the bracket-separated Data string,
 * the hourly limit and the lifetime of its counter object. The tests call the static
 * AnaliticsController and read the results from the journal of the host built just before, so a
 * host must exist before any call. State that should outlive a run is tested by giving two hosts,
 * one after the other, the same preference store or data folder.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Analytics;
using Palmshot.Game.Flow;
using Palmshot.Game.Tests.App;

namespace Palmshot.Game.Tests.Analytics;

public class CatalogueTests
{
    /// <summary>
    /// The expected strings in the first test spell this id out, so the two must change together.
    /// </summary>
    private const string Id = "0123abcd";

    /// <summary>
    /// Keeps the journal's order, which the tests rely on when they compare by index.
    /// </summary>
    private static List<(string Name, string Data)> EngineEvents(EngineHost host) =>
        host.Events.Recent.Where(e => e.Service == AnalyticsBridge.EngineService)
            .Select(e => (e.Name, (string)e.Parameters["Data"]!))
            .ToList();

    [Fact]
    public void FirstLaunchCarriesTheInstallationRunAndVersionToTheCharacter()
    {
        using var folder = new TempFolder();
        // The id file is in place before the host starts, so the expected text can be exact. Its
        // trailing newline must be trimmed, as the Data string has none.
        File.WriteAllText(folder.File(DeviceId.FileName), Id + "\n");
        using var host = new EngineHost(new HostOptions { Seed = 1, DataFolder = folder.Path });

        AnaliticsController.FirstLaunch();

        var sent = Assert.Single(EngineEvents(host));
        Assert.Equal("FirstLaunch", sent.Name);
        Assert.Equal("0123abcd_3[0123abcd_3_1_1.0.0[FL_-5[UA_UA_UA_UA_UA[FirstLaunch[Empty", sent.Data);
        host.Events.Dispose();
        var line = Assert.Single(File.ReadAllLines(folder.File("events.jsonl")));
        // The expected text stops partway through Data. It checks the service name, the field
        // order and the start of the value, since the whole value was compared above.
        Assert.Contains("\"service\":\"engine-analytics\",\"name\":\"FirstLaunch\",\"params\":{\"Data\":\"0123abcd_3[0123abcd_3_1_1.0.0[FL_-5", line);
    }

    /// <summary>
    /// A number of zero or more is appended and a negative one is left out. The two names differ in
    /// form: 3 gives Game_Like_3 with an underscore before the number, but Game_Not_Like3 without
    /// one.
    /// </summary>
    [Theory]
    [InlineData(3, "Game_Like_3", "Game_Not_Like3")]
    [InlineData(0, "Game_Like_0", "Game_Not_Like0")]
    [InlineData(-1, "Game_Like", "Game_Not_Like")]
    public void LikeAndNotLikeNameTheirEventsDifferently(int x, string like, string notLike)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // The level number shows up in Data as N_4.
        GlobalParameters.LevelNumber = 4;

        AnaliticsController.GameLike(x);
        AnaliticsController.GameNotLike(x);

        var sent = EngineEvents(host);
        Assert.Equal([like, notLike], sent.Select(s => s.Name));
        var id = DeviceId.Get();
        Assert.Equal($"{id}_3[{id}_3_1_1.0.0[N_4_V.1.1.1[UA_UA_UA_UA_UA[{like}", sent[0].Data);
        Assert.EndsWith("[N_4_V.1.1.1[UA_UA_UA_UA_UA[" + notLike, sent[1].Data);
    }

    [Fact]
    public void TheRunNumberCountsRunsNotEvents()
    {
        // Both hosts share this store, which makes the second a later run of the same
        // installation. The run number is the field before the version: it stays 1 through three
        // events, then becomes 2.
        var prefs = new PreferenceStore();
        using (var first = new EngineHost(new HostOptions { Seed = 1, Prefs = prefs }))
        {
            AnaliticsController.PauseApp();
            AnaliticsController.ResumeApp();
            AnaliticsController.DeviceInformation();
            Assert.All(EngineEvents(first), e => Assert.Contains("_3_1_1.0.0[", e.Data));
        }

        using var second = new EngineHost(new HostOptions { Seed = 1, Prefs = prefs });
        AnaliticsController.PauseApp();
        Assert.Contains("_3_2_1.0.0[", Assert.Single(EngineEvents(second)).Data);
        Assert.Equal(2, prefs.GetInt(PrefsKeys.SessionNumber, 0));
    }

    [Fact]
    public void TheFiveHundredAndFirstEventOfAnHourIsDroppedAndSendingResumesAnHourAfterTheFirst()
    {
        var clock = new TestClock(new DateTime(2024, 5, 1, 12, 0, 0));
        using var host = new EngineHost(new HostOptions { Seed = 1, Clock = clock });
        AnaliticsController.Initialize();
        host.RunFrame();

        // The events go out one second apart, from 12:00:00 to 12:08:19, and fill the allowance
        // exactly. The next one is dropped, so the journal stays at 500.
        for (var i = 0; i < AnalyticCounter.MaxEventsPerHour; i++)
        {
            AnaliticsController.GameLike(i);
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        AnaliticsController.GameLike(9999);
        Assert.Equal(500, EngineEvents(host).Count);

        // Just under an hour after the first: still full.
        clock.Now = new DateTime(2024, 5, 1, 12, 59, 59);
        host.RunFrame();
        AnaliticsController.GameLike(9999);
        Assert.Equal(500, EngineEvents(host).Count);

        // Half a second past the hour, only the first event is more than an hour old, as the
        // second went out at 12:00:01. That is enough for one more event to pass.
        clock.Now = new DateTime(2024, 5, 1, 13, 0, 0, 500);
        host.RunFrame();
        AnaliticsController.GameLike(7);
        Assert.Equal(501, EngineEvents(host).Count);
        Assert.Equal("Game_Like_7", EngineEvents(host)[^1].Name);
    }

    [Fact]
    public void DestroyingTheRootEndsTheCatalogueUntilItIsInitialisedAgain()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var root = new GameObject("Root");
        AnaliticsController.Initialize(root);
        // The repeated call is deliberate: it must not add a second counter to the same root.
        AnaliticsController.Initialize(root);
        Assert.True(AnaliticsController.IsInitialized);
        Assert.Single(root.GetComponents<AnalyticCounter>());

        EngineObject.Destroy(root);
        // The checks wait for a frame after Destroy, so that the removal has been carried out
        // before the static state is read.
        host.RunFrame();
        Assert.False(AnaliticsController.IsInitialized);
        Assert.Null(AnalyticCounter.Instance);

        var next = new GameObject("Root2");
        AnaliticsController.Initialize(next);
        Assert.True(AnaliticsController.IsInitialized);
        Assert.Same(next, AnalyticCounter.Instance!.GameObject);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id!")]
    [InlineData("\n\n")]
    public void AnUnusableInstallationIdFileIsReplacedAndTheNewIdKept(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(DeviceId.FileName), content);
        string id;
        // This host is disposed before the second one opens the same folder, so the id read there
        // must come from the file and not from memory.
        using (var host = new EngineHost(new HostOptions { Seed = 1, DataFolder = folder.Path }))
        {
            id = DeviceId.Get();
        }

        Assert.True(DeviceId.IsValid(id));
        Assert.Equal(id, File.ReadAllText(folder.File(DeviceId.FileName)).Trim());
        using var again = new EngineHost(new HostOptions { Seed = 1, DataFolder = folder.Path });
        Assert.Equal(id, DeviceId.Get());
    }

    [Fact]
    public void TaskEventsJoinTheirNumbersWithBrackets()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // The arguments 2 and 15 arrive as 2]0]15, with a zero between them. Completing a task
        // with 3 gives 3]0.
        AnaliticsController.SendChangeTask("q7", 2, 15);
        AnaliticsController.SendTaskComplete("q7", 3);
        AnaliticsController.TutorialChoose(1);

        var sent = EngineEvents(host);
        Assert.Equal(["Switch_q7", "Complete_q7", "TutorialChoice"], sent.Select(s => s.Name));
        Assert.EndsWith("[Switch_q7[2]0]15", sent[0].Data);
        Assert.EndsWith("[Complete_q7[3]0", sent[1].Data);
        Assert.Contains("[N_1_V.1.1.1[", sent[2].Data);
        Assert.EndsWith("[TutorialChoice[1", sent[2].Data);
    }
}
