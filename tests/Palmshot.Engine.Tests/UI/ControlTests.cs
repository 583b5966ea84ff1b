/*
 * Feeds pointer and keyboard input to UI controls and checks their state, the events they raise
 * and what the game world still sees of the pointer. Input set on the fixture takes effect when
 * its host runs a frame, so the tests alternate between the two; Tap does both itself. Listeners
 * write to lists, which lets the asserts check the number and order of events as well as the final
 * state. ItemRect reads back where a control was drawn, and DragRecorder stands in for a parent
 * that can be dragged. The fixture owns the host and must be disposed by the test.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Input;
using Palmshot.Engine.UI;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The caller takes over the fixture and has to dispose it, as the tests do with a using
    /// variable. The log gets one entry per click, so a double click would be seen.
    /// </summary>
    private static (UiFixture Ui, Button Button, List<string> Log) ButtonFixture()
    {
        var ui = new UiFixture();
        var image = ui.AddImage("Play", Vector2.Zero, new Vector2(400, 160));
        var button = image.GameObject.AddComponent<Button>();
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("click"));
        return (ui, button, log);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_once_and_the_world_never_sees_the_press()
    {
        var (ui, button, log) = ButtonFixture();
        using var _ = ui;
        var centre = UiFixture.Center(button);

        ui.Input.Press(centre);
        ui.Host.RunFrame();
        // The raw state reports the press, while the state meant for the world does not, because
        // the button has taken the pointer.
        Assert.True(ui.Host.Input.PointerDownRaw);
        Assert.False(ui.Host.Input.PointerDown);
        Assert.True(button.IsPressed);
        // The click belongs to the release, so a press alone must log nothing.
        Assert.Empty(log);

        ui.Input.Release();
        ui.Host.RunFrame();
        // The release is held back as well; otherwise the world would see an end to a press that
        // it never saw begin.
        Assert.False(ui.Host.Input.PointerUp);
        // Some idle frames more, to show that one release does not click again later.
        ui.Host.RunFrames(5);
        Assert.Equal(["click"], log);
        Assert.False(button.IsPressed);

        // A press off the button belongs to the world.
        ui.Input.Press(new Vector2(20, 20));
        ui.Host.RunFrame();
        Assert.True(ui.Host.Input.PointerDown);
        ui.Input.Release();
        ui.Host.RunFrame();
        Assert.True(ui.Host.Input.PointerUp);
        Assert.Equal(["click"], log);
    }

    // A returning player's first touch in a run is a tap on the home screen: the host's first press, drag and
    // click make nothing (the input's and the pointer routing's room is there from the start).
    [Fact]
    public void A_hosts_first_press_drag_and_click_on_a_button_make_no_garbage()
    {
        // Collects every fixture, since the set-up may be run several times. They have to outlive
        // the count, and the finally block disposes them even if it fails.
        var made = new List<UiFixture>();
        try
        {
            var bytes = AllocationCount.OfFresh(() =>
            {
                var ui = new UiFixture();
                made.Add(ui);
                var button = ui.AddImage("Play", Vector2.Zero, new Vector2(400, 160)).GameObject.AddComponent<Button>();
                var clicks = 0;
                button.OnClick.AddListener(() => clicks++);
                // Lets the new host get through its first frames before the count, so only the
                // input is measured.
                ui.Host.RunFrames(3);
                var centre = UiFixture.Center(button);
                // The returned action is what gets counted. Everything above it, even the fixture
                // itself, may allocate.
                return () =>
                {
                    ui.Input.Press(centre);
                    ui.Host.RunFrame();
                    // Moves the held pointer by (3, 2) with no release in between.
                    ui.Input.Press(centre + new Vector2(3f, 2f));
                    ui.Host.RunFrame();
                    ui.Input.Release();
                    ui.Host.RunFrames(3);
                };
            });

            Assert.Equal(0, bytes);
        }
        finally
        {
            made.ForEach(static ui => ui.Dispose());
        }
    }

    [Theory]
    [InlineData("release outside", false)]
    [InlineData("start outside, release on it", false)]
    [InlineData("wander off and come back", true)]
    [InlineData("not interactable", false)]
    [InlineData("group not interactable", false)]
    [InlineData("listener removed", false)]
    public void Only_a_press_and_release_on_an_interactable_button_clicks(string how, bool clicks)
    {
        var (ui, button, log) = ButtonFixture();
        using var _ = ui;
        var centre = UiFixture.Center(button);
        // 200 away from the centre in height, for a button 160 high.
        var outside = centre + new Vector2(0, 200);
        var start = how == "start outside, release on it" ? outside : centre;
        if (how == "not interactable")
        {
            button.Interactable = false;
        }

        if (how == "group not interactable")
        {
            ui.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        }

        if (how == "listener removed")
        {
            button.OnClick.RemoveAllListeners();
        }

        ui.Input.Press(start);
        ui.Host.RunFrame();
        // A press at the centre moves outside, and one begun outside moves to the centre. The
        // wandering pointer also goes outside here and returns in the block below.
        ui.Input.MoveTo(how == "release outside" || how == "start outside, release on it" ? (start == centre ? outside : centre) : outside);
        ui.Host.RunFrame();
        if (how == "wander off and come back")
        {
            ui.Input.MoveTo(centre);
            ui.Host.RunFrame();
        }

        ui.Input.Release();
        ui.Host.RunFrames(2);
        // Compares the number of clicks, so a click raised twice fails as well.
        Assert.Equal(clicks ? 1 : 0, log.Count);
    }

    [Fact]
    public void A_pressed_button_draws_smaller_around_its_centre_while_its_hit_area_stays()
    {
        var (ui, button, _) = ButtonFixture();
        using var fixture = ui;
        // Taken before the press, as the size that the drawn rectangle must shrink from and return
        // to.
        var rest = ItemRect(ui, button);

        // Pressed 2 pixels inside the right edge. Drawn at 0.95, the button's edge moves in by
        // 2.5% of its width, so a hit area that shrank with it could lose the pointer.
        ui.Input.Press(rest.Center + new Vector2((rest.Width / 2f) - 2f, 0));
        ui.Host.RunFrame();
        var pressed = ItemRect(ui, button);
        Assert.Equal(rest.Width * 0.95f, pressed.Width, 2);
        Assert.Equal(rest.Center, pressed.Center);
        // Only the drawing is scaled: the rectangle used for layout and hits must stay exactly the
        // same.
        Assert.Equal(rest, button.RectTransform.GetScreenRect());

        ui.Input.Release();
        ui.Host.RunFrame();
        Assert.Equal(rest.Width, ItemRect(ui, button).Width, 2);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_others_still_run()
    {
        var (ui, button, log) = ButtonFixture();
        using var _ = ui;
        // Added between two listeners that log, so the order in the log shows that the call went
        // on past the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => log.Add("after"));
        ui.Tap(UiFixture.Center(button));
        Assert.Equal(["click", "after"], log);
        // The exception reaches the host's count and does not come out of the tap.
        Assert.Equal(1, ui.Host.ExceptionCount);
    }

    [Fact]
    public void Dragging_a_slider_sets_whole_number_values_along_its_rect()
    {
        using var ui = new UiFixture();
        var track = ui.AddImage("Track", Vector2.Zero, new Vector2(800, 60));
        var fill = UiObject.Create<Image>("Fill", track.Transform);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Min = 0;
        slider.Max = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var rect = track.RectTransform.GetScreenRect();

        // 2 pixels in from the left edge is close to 0 and rounds to it, so the value does not
        // change and no event is sent.
        ui.Input.Press(new Vector2(rect.X + 2, rect.Center.Y));
        ui.Host.RunFrame();
        Assert.Equal(0f, slider.Value);
        // Fractions of the track's width: times 10 they give 0.5, 2, 4.8 and 7.3, which become 1,
        // 2, 5 and 7.
        foreach (var t in new[] { 0.05f, 0.2f, 0.48f, 0.73f })
        {
            // The pointer is also 40 off the centre line, which must not matter: only the
            // horizontal position sets the value.
            ui.Input.MoveTo(new Vector2(rect.X + (rect.Width * t), rect.Center.Y + 40));
            ui.Host.RunFrame();
        }

        ui.Input.Release();
        ui.Host.RunFrame();
        Assert.Equal(7f, slider.Value);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        // The list begins with 1, not 0: an event is sent for a change of value, not for the press
        // that left it at 0.
        Assert.Equal([1f, 2f, 5f, 7f], values);
        // The fill is stretched through its anchor: 7 of 10 is 0.7 of the track.
        Assert.Equal(0.7f, fill.RectTransform.AnchorMax.X, 4);
        Assert.False(ui.Host.Input.PointerUp);

        // A value set from code is held to the range as well, so 42 becomes the maximum of 10.
        slider.Value = 42;
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_tap_and_a_group_keeps_one_on()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        var a = ui.AddImage("A", new Vector2(-300, 0), new Vector2(200, 200)).GameObject.AddComponent<Toggle>();
        var b = ui.AddImage("B", new Vector2(300, 0), new Vector2(200, 200)).GameObject.AddComponent<Toggle>();
        var check = ui.AddImage("Check", Vector2.Zero, new Vector2(100, 100), b.Transform);
        // The mark lies on top of toggle B, so it must let the tap through to reach the toggle.
        check.RaycastTarget = false;
        b.Graphic = check;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"A={v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"B={v}"));

        // Without a group a toggle goes on and off freely, and its graphic follows.
        ui.Tap(UiFixture.Center(b));
        Assert.True(b.IsOn);
        Assert.True(check.Enabled);
        ui.Tap(UiFixture.Center(b));
        Assert.False(b.IsOn);
        Assert.False(check.Enabled);

        // Both are off when they join, so the first tap in the group only has to switch A on.
        a.Group = group;
        b.Group = group;
        ui.Tap(UiFixture.Center(a));
        ui.Tap(UiFixture.Center(b));
        // A second tap on the toggle that is on does nothing: the group keeps one on, so no
        // further event is logged.
        ui.Tap(UiFixture.Center(b));
        // When B takes over, A reports being off before B reports being on.
        Assert.Equal(["B=True", "B=False", "A=True", "A=False", "B=True"], changes);
        Assert.Same(b, group.ActiveToggle);
    }

    [Fact]
    public void An_input_field_takes_typed_text_up_to_its_limit_and_edits_at_the_caret()
    {
        using var ui = new UiFixture();
        var box = ui.AddImage("Box", Vector2.Zero, new Vector2(600, 100));
        var label = UiObject.Create<Text>("Label", box.Transform);
        label.RectTransform.Stretch();
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = 8;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Typed before the field has focus, so the text must be dropped and not kept for later.
        ui.Input.Type("ignored");
        ui.Host.RunFrame();
        Assert.Equal(string.Empty, field.Text);

        ui.Tap(UiFixture.Center(box));
        Assert.True(field.IsFocused);
        ui.Input.Type("hello world");
        ui.Host.RunFrame();
        // "hello world" is cut at the limit of 8 characters, the space included.
        Assert.Equal("hello wo", field.Text);
        Assert.Equal("hello wo", label.Content);

        // Leaves "hello w". The left arrow then puts the caret between the space and the w, so the
        // second backspace takes out the space and the caret ends at 5.
        ui.Input.TapKey(KeyCode.Backspace);
        ui.Host.RunFrame();
        ui.Input.TapKey(KeyCode.LeftArrow);
        ui.Host.RunFrame();
        ui.Input.TapKey(KeyCode.Backspace);
        ui.Host.RunFrame();
        Assert.Equal("hellow", field.Text);
        Assert.Equal(5, field.CaretPosition);
        // Put in at the caret, not at the end. The text has 6 characters, so just two of the three
        // fit.
        ui.Input.Type("!!!");
        ui.Host.RunFrame();
        Assert.Equal("hello!!w", field.Text);

        // A tap away from the field takes the focus and ends the edit, which sends the final text
        // once.
        ui.Tap(new Vector2(10, 10));
        Assert.False(field.IsFocused);
        Assert.Equal(["hello!!w"], ended);
        ui.Input.Type("x");
        ui.Host.RunFrame();
        Assert.Equal("hello!!w", field.Text);
    }

    [Fact]
    public void An_integer_field_keeps_digits_and_a_leading_minus_and_return_ends_the_edit()
    {
        using var ui = new UiFixture();
        var box = ui.AddImage("Box", Vector2.Zero, new Vector2(600, 100));
        var field = box.GameObject.AddComponent<InputField>();
        field.ContentType = ContentType.IntegerNumber;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Tap(UiFixture.Center(box));
        // The first minus stays because it leads. The letter, the second minus and the dot are
        // dropped one by one, and the digits after them are kept: -1235.
        ui.Input.Type("-12a-3.5");
        ui.Host.RunFrame();
        Assert.Equal("-1235", field.Text);
        ui.Input.TapKey(KeyCode.Return);
        ui.Host.RunFrame();
        Assert.False(field.IsFocused);
        Assert.Equal(["-1235"], ended);
    }

    [Fact]
    public void The_caret_blinks_while_focused()
    {
        using var ui = new UiFixture();
        var box = ui.AddImage("Box", Vector2.Zero, new Vector2(600, 100));
        var field = box.GameObject.AddComponent<InputField>();
        Assert.False(field.CaretVisible);
        ui.Tap(UiFixture.Center(box));
        // A set of booleans can reach a count of 2 only if the caret was seen both shown and
        // hidden.
        var seen = new HashSet<bool>();
        for (var i = 0; i < 70; i++)
        {
            seen.Add(field.CaretVisible);
            ui.Host.RunFrame();
        }

        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_a_dragging_parent_cancels_the_child_click()
    {
        using var ui = new UiFixture();
        var panel = ui.AddImage("Panel", Vector2.Zero, new Vector2(800, 800));
        // The recorder sits on the parent, so the drag has to pass from the pressed button up to
        // the panel.
        var recorder = panel.GameObject.AddComponent<DragRecorder>();
        var (_, button, log) = (0, ui.AddImage("Button", Vector2.Zero, new Vector2(300, 120), panel.Transform).GameObject.AddComponent<Button>(), new List<string>());
        button.OnClick.AddListener(() => log.Add("click"));
        var centre = UiFixture.Center(button);

        ui.Input.Press(centre);
        ui.Host.RunFrame();
        // 8 pixels are still under the threshold, so the press could yet become a click.
        ui.Input.MoveTo(centre + new Vector2(8, 0));
        ui.Host.RunFrame();
        Assert.Empty(recorder.Events);
        ui.Input.MoveTo(centre + new Vector2(30, 0));
        ui.Host.RunFrame();
        // The pointer ends 30 across and 20 up or down from the centre, still over the 300 by 120
        // button, so it is the drag and not the position that cancels the click.
        ui.Input.MoveTo(centre + new Vector2(30, 20));
        ui.Host.RunFrame();
        ui.Input.Release();
        ui.Host.RunFrame();

        // The drag begins at 30 pixels, with the first drag event in the same frame. Its delta is
        // 30 - 8 = 22, counted from the last position and not from the press.
        Assert.Equal(["begin (0, 0)", "drag (22, 0)", "drag (0, 20)", "end"], recorder.Events);
        Assert.Empty(log);
        Assert.False(button.IsPressed);
        Assert.False(ui.Host.Input.PointerUp);
    }

    /// <summary>
    /// Builds the draw list and returns the first item that belongs to the owner's object, which is
    /// the rectangle as drawn and so includes the pressed scale. It throws if the object is not
    /// drawn, so a test cannot go on with an empty rectangle.
    /// </summary>
    private static UiRect ItemRect(UiFixture ui, Component owner)
    {
        foreach (var item in ui.Host.Ui.BuildDrawList())
        {
            if (item.Graphic.GameObject == owner.GameObject)
            {
                return item.ScreenRect;
            }
        }

        throw new InvalidOperationException("not drawn");
    }

    private sealed class DragRecorder : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        /// <summary>
        /// Takes off the 30 pixels that the test moves, so the entry reads (0, 0) when the drag
        /// begins at the pointer's present position.
        /// </summary>
        public void OnBeginDrag(PointerEventData eventData) => Events.Add($"begin {Round(eventData.Position - eventData.PressPosition - new Vector2(30, 0))}");

        public void OnDrag(PointerEventData eventData) => Events.Add($"drag {Round(eventData.Delta)}");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

        /// <summary>
        /// Rounds to whole pixels so that small float errors do not spoil the comparison of
        /// strings.
        /// </summary>
        private static string Round(Vector2 v) => $"({MathF.Round(v.X)}, {MathF.Round(v.Y)})";
    }
}
