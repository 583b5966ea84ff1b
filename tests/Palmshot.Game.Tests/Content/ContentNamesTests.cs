/*
 * Compares the names and dirt counts that the game states in lists with what registering really
 * puts into a host's templates. Each test fills a host of its own, so nothing registered by one
 * test can hide a gap in the other.
 */
using Palmshot.Engine.Hosting;
using Palmshot.Game.Content;
using Palmshot.Game.Hand;
using Palmshot.Game.Scenes;

namespace Palmshot.Game.Tests.Content;

/// <summary>The data check reads names and dirt from the content's lists; the lists must say what registering builds.</summary>
public sealed class ContentNamesTests
{
    [Fact]
    public void The_known_names_are_exactly_what_the_content_registers()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        GameContent.Register(host.Templates);
        HandAssembly.Register(host.Templates);

        // Both directions are needed: this finds listed names that nothing registers, the next
        // line finds registered names missing from the list.
        Assert.All(GameSetup.KnownNames, name => Assert.True(host.Templates.Contains(name), $"'{name}' is listed but not registered"));
        Assert.All(host.Templates.TemplateNames, name => Assert.Contains(name, GameSetup.KnownNames));
    }

    [Fact]
    public void A_hand_carries_the_dirt_its_model_counts_and_other_templates_none()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        HandAssembly.Register(host.Templates);

        var hand = host.Templates.Load(HandContent.HandDefault)!.GetComponent<Palmshot.Game.Hand.Hand>()!;

        Assert.Equal(hand.Dirty.mr.Count, HandContent.DirtCountOf(HandContent.HandDefault));
        // Without this, a model without dirt and a stated count of 0 would agree and pass.
        Assert.True(hand.Dirty.mr.Count > 0);
        Assert.Equal(0, HandContent.DirtCountOf(HandContent.Feather));
        Assert.Equal(0, HandContent.DirtCountOf("Hand/Unknown"));
    }
}
