/*
 * Checks which analytics calls end up in the host's event journal, and in what shape. Each test
 * creates a host, initialises the analytics SDK, sends events through the static AnalyticsBridge
 * or AnaliticsController, then reads the journal back from host.Events.Recent. The order of
 * entries matters, because whole lists are compared.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Game.Analytics;
using Vesparo.Internal.Services;

namespace Palmshot.Game.Tests.Analytics;

public class TransportTests
{
    /// <summary>
    /// Turns each entry into "name kind status", using the flow when there is no status. A purchase
    /// gives "resource resource source"; a design event has neither, so its text ends in a space.
    /// </summary>
    private static List<string> GameAnalytics(EngineHost host) =>
        host.Events.Recent.Where(e => e.Service == JournalServices.GameAnalytics)
            .Select(e => $"{e.Name} {e.Parameters["kind"]} {(e.Parameters.TryGetValue("status", out var s) ? s : e.Parameters.GetValueOrDefault("flow"))}")
            .ToList();

    [Fact]
    public void ReportsReachTheGameAnalyticsServiceWithTheirKindAndStatus()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        GameAnalyticsSdk.Initialize(string.Empty, string.Empty);

        AnalyticsBridge.SendBuy("CoinXTwo", 400f, "RewardedAds", "CoinXTwo");
        AnalyticsBridge.SendSpend("Coin", 50f, "Shop", "Skin");
        AnalyticsBridge.SendStartLevel("Level", "001", "", 0);
        AnalyticsBridge.SendCompleteLevel("Level", "001", 3);
        AnalyticsBridge.SendFailLevel("Level", "002", "Wall", 0);

        Assert.Equal(
            ["resource resource source", "resource resource sink", "Level:001 progression start", "Level:001 progression complete", "Level:002:Wall progression fail"],
            GameAnalytics(host));
    }

    [Fact]
    public void SwitchingStatsOffSilencesTheTransmitterButNotTheCatalogue()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        GameAnalyticsSdk.Initialize(string.Empty, string.Empty);
        // The switch is static and outlives this host, so the finally block has to turn it back on
        // for other tests.
        AnalyticsBridge.EnableStatsAnalytics = false;
        try
        {
            AnalyticsBridge.SendBuy("Coin", 1f, "Reward", "Coin");
            AnalyticsBridge.SendCustomEventsOther("Other", 2f);
            AnaliticsController.GameOnboarding(2);
        }
        finally
        {
            AnalyticsBridge.EnableStatsAnalytics = true;
        }

        // SendBuy leaves no entry here, while the two calls after it still do.
        Assert.Equal(["Other design ", "Onboarding design "], GameAnalytics(host));
        Assert.Contains(host.Events.Recent, e => e.Service == AnalyticsBridge.EngineService && e.Name == "Onboarding");
    }
}
