/*
 * Runs the game to play on prepared preferences and reads the key count from the top panel, first
 * as stored and then after the balance has changed.
 */
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.UI;

/// <summary>The HUD's top panel over the real game scene.</summary>
public sealed class HudTests
{
    [Theory]
    [InlineData(null, "0")]
    [InlineData("3", "3")]
    [InlineData("12", "12")]
    public void TheKeyBalanceShowsNextToTheCoinsAndFollowsTheBalance(string? stored, string shown)
    {
        var prefs = GameFlowFixture.Accepted();
        // The null row leaves the key absent, to show that a missing balance reads as 0.
        if (stored is not null)
        {
            prefs.SetString(PrefsKeys.Keys, stored);
        }

        using var game = new GameFlowFixture(prefs);
        game.RunToPlay();
        var up = GameScreen.Instance!.UpPanel!.Transform;
        var keys = up.Find("Keys")!.Find("Count")!.GameObject.GetComponent<Text>()!;
        var coins = (RectTransform)up.Find("Coins")!;

        Assert.Equal(shown, keys.Content);
        Assert.True(keys.GameObject.ActiveInHierarchy);
        Assert.True(((RectTransform)up.Find("Keys")!).GetScreenRect().XMin >= coins.GetScreenRect().XMax);

        Coins.KeysCount += 1;
        // Despite its name this call refreshes the key count too: a stored 12 must now read 13.
        Widgets.Instance!.UpdateCoinsCount();
        Assert.Equal((double.Parse(shown, System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), keys.Content);
    }
}
