/*
 * Runs the tween helpers for materials and UI elements against a live EngineHost. A table maps
 * each case name to a factory that binds a tween, a reader and an expected end value to a fresh
 * Fixture, and two theories run every entry: one plays it to the end, the other kills it part way.
 * A further test destroys an element while three tweens run on it. The host is created before the
 * fixture in each test, and time moves only through RunFrames.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.Tweening;

public class MaterialAndUiTweensTests
{
    /// <summary>
    /// The two colours differ in all four channels, so a tween that skips one cannot reach the
    /// expected value.
    /// </summary>
    private static readonly Color s_start = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color s_end = new(0.9f, 0.1f, 0.3f, 0.5f);

    /// <summary>
    /// Some readers return a tuple that pairs the tweened value with a neighbour that must hold
    /// still, such as _Glow at 3 beside the outline width, or the local Z of 5 beside the anchored
    /// position. Put such a neighbour in the reader when adding a case, or a stray write goes
    /// unseen.
    /// </summary>
    private static readonly Dictionary<string, Func<Fixture, Case>> s_cases = new()
    {
        ["material colour"] = f => new(f.Material, () => f.Material.TweenColor(s_end, 0.5f), () => f.Material.Color, s_end),
        ["material fade"] = f => new(f.Material, () => f.Material.TweenFade(0.25f, 0.5f), () => f.Material.Color, s_start with { A = 0.25f }),
        ["material float"] = f => new(f.Material, () => f.Material.TweenFloat("_OtlWidth", 0.08f, 0.5f), () => (f.Material.OutlineWidth, f.Material.GetFloat("_Glow")), (0.08f, 3f)),
        ["material offset"] = f => new(f.Material, () => f.Material.TweenTextureOffset(new Vector2(0.5f, -2f), 0.5f), () => (f.Material.TextureOffset, f.Material.TextureScale), (new Vector2(0.5f, -2f), new Vector2(2f, 2f))),
        ["image colour"] = f => new(f.Image, () => f.Image.TweenColor(s_end, 0.5f), () => f.Image.Color, s_end),
        ["text fade"] = f => new(f.Text, () => f.Text.TweenFade(0f, 0.5f), () => f.Text.Color, s_start with { A = 0f }),
        ["image fill"] = f => new(f.Image, () => f.Image.TweenFillAmount(0.2f, 0.5f), () => f.Image.FillAmount, 0.2f),
        ["group fade"] = f => new(f.Group, () => f.Group.TweenFade(0.3f, 0.5f), () => (f.Group.Alpha, f.Image.Color), (0.3f, s_start)),
        ["slider value"] = f => new(f.Slider, () => f.Slider.TweenValue(7.5f, 0.5f), () => (f.Slider.Value, f.SliderReports[^1]), (7.5f, 7.5f)),
        ["anchored position"] = f => new(f.Image.RectTransform, () => f.Image.RectTransform.TweenAnchorPos(new Vector2(-40f, 300f), 0.5f), () => (f.Image.RectTransform.AnchoredPosition, f.Image.RectTransform.LocalPosition.Z), (new Vector2(-40f, 300f), 5f)),
    };

    public static TheoryData<string> Cases() => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReachesItsEndValueThroughValuesBetweenAndTouchesNothingElse(string name)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var fixture = new Fixture();
        var c = s_cases[name](fixture);
        var before = c.Read();

        var tween = c.Start();
        // At 60 frames a second, 15 frames are 0.25 s, half of the 0.5 s each case lasts. The 30
        // frames further down carry it past the end.
        host.RunFrames(15);
        var middle = c.Read();

        Assert.Same(c.Target, tween.Target);
        Assert.NotEqual(before, middle);
        Assert.NotEqual(c.Expected, middle);
        host.RunFrames(30);
        // The end value must be met exactly, with no tolerance.
        Assert.Equal(c.Expected, c.Read());
        Assert.False(tween.IsActive);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void KillingByTheTargetStopsItWhereItIs(string name)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var c = s_cases[name](new Fixture());
        c.Start();
        host.RunFrames(10);

        Assert.True(Tweens.IsTweening(c.Target));
        // Kill returns how many tweens it stopped, here the single one started above.
        Assert.Equal(1, Tweens.Kill(c.Target));
        // Read after the kill, so the later comparison shows that 40 more frames, enough to finish
        // the tween, change nothing.
        var stopped = c.Read();
        host.RunFrames(40);

        Assert.Equal(stopped, c.Read());
        Assert.False(Tweens.IsTweening(c.Target));
    }

    [Fact]
    public void DestroyingTheElementEndsItsTweensQuietly()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var f = new Fixture();
        // Two tweens run on the Image and one on its RectTransform. Destroying their GameObject
        // must end all three, whichever component they target.
        var tweens = new[] { f.Image.TweenFade(0f, 1f), f.Image.TweenFillAmount(0f, 1f), f.Image.RectTransform.TweenAnchorPos(Vector2.One, 1f) };
        host.RunFrames(5);

        EngineObject.Destroy(f.Image.GameObject);
        host.RunFrames(5);

        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.Equal(0, host.ExceptionCount);
    }

    /// <summary>
    /// Read and Expected are objects so one theory can compare colours, floats and tuples alike;
    /// boxed tuples still compare by value.
    /// </summary>
    private sealed record Case(object Target, Func<Tween> Start, Func<object> Read, object Expected);

    /// <summary>
    /// Gives each case a material and a small canvas with known start values, none of which equals
    /// the end value of its tween.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            Material = new Material { Color = s_start, TextureScale = new Vector2(2f) };
            Material.SetFloat("_Glow", 3f);
            var canvas = UiObject.CreateCanvas("Canvas");
            Group = canvas.GameObject.AddComponent<CanvasGroup>();
            Image = UiObject.Create<Image>("Image", canvas.Transform);
            Image.Color = s_start;
            Image.Type = ImageType.Filled;
            Image.RectTransform.LocalPosition = new Vector3(10f, 20f, 5f);
            Text = UiObject.Create<Text>("Text", canvas.Transform);
            Text.Color = s_start;
            Slider = UiObject.Create<Slider>("Slider", canvas.Transform);
            Slider.Max = 10f;
            // The listener is attached before Value is set, so that change is reported. The slider
            // case reads the last report before its tween starts, and an empty list would throw
            // there.
            Slider.OnValueChanged.AddListener(SliderReports.Add);
            Slider.Value = 2f;
        }

        public Material Material { get; }

        public CanvasGroup Group { get; }

        public Image Image { get; }

        public Text Text { get; }

        public Slider Slider { get; }

        public List<float> SliderReports { get; } = new();
    }
}
