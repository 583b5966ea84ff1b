using Palmshot.Desktop.Ui;

namespace Palmshot.Game.Tests.Desktop;

public sealed class ShadowProfileTests
{
    // A popup's scale-in, with its overshoot: the panel's scale against its size at rest.
    private static readonly float[] s_scaleIn = [0.02f, 0.1f, 0.23f, 0.37f, 0.5f, 0.64f, 0.77f, 0.9f, 1.04f, 1.1f, 1.13f, 1.07f, 0.98f, 1f];

    [Theory]
    // corner radius and softness in canvas units, canvas scale, the shorter side of the panel in units
    [InlineData(24f, 18f, 1f, 400f)]
    [InlineData(24f, 18f, 1.5f, 400f)]
    [InlineData(16f, 9f, 0.75f, 300f)]
    [InlineData(40f, 12f, 1.25f, 60f)] // a pill: the radius is cut to half the side
    [InlineData(7f, 0f, 2f, 90f)]
    public void A_panel_scaling_in_keeps_the_corner_pictures_it_has_at_rest(float cornerRadius, float softness, float canvasScale, float side)
    {
        var restRadius = MathF.Min(cornerRadius * canvasScale, side * canvasScale * 0.5f);
        var restShadow = ShadowProfile.For(restRadius, softness * canvasScale);
        var restPanel = ShadowProfile.Panel(restRadius);

        foreach (var t in s_scaleIn)
        {
            // What the renderer meets on a frame: every length in screen pixels at the scale of the moment.
            var k = canvasScale * t;
            var radius = MathF.Min(cornerRadius * k, side * k * 0.5f);
            Assert.Equal(restShadow, ShadowProfile.For(radius, softness * k, t));
            Assert.Equal(restPanel, ShadowProfile.Panel(radius, t));
        }
    }

    [Theory]
    [InlineData(24f, 18f)]
    [InlineData(0.4f, 3f)]
    [InlineData(61.5f, 31f)]
    public void At_rest_or_without_a_scale_the_picture_is_the_one_of_its_screen_size(float radius, float softness)
    {
        Assert.Equal(ShadowProfile.For(radius, softness), ShadowProfile.For(radius, softness, 1f));
        Assert.Equal(ShadowProfile.For(radius, softness), ShadowProfile.For(radius, softness, 0f));
        Assert.Equal(ShadowProfile.Panel(radius), ShadowProfile.Panel(radius, 1f));
        Assert.Equal(ShadowProfile.Panel(radius), ShadowProfile.Panel(radius, 0f));
    }
}
