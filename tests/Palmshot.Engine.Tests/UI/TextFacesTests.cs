using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.UI;

public class TextFacesTests
{
    // Each case makes one text at set-up (as a scene does) and lists the faces the host gathers for it, beside the
    // canvas's own; a window loads exactly these before the text is first shown.
    [Theory]
    [InlineData("plain default", 40f, false, "", "40")]
    [InlineData("size and bold set after making", 120f, true, "", "120b")]
    [InlineData("empty until play", 92f, true, "", "92b")]
    [InlineData("mark-up bold and size", 44f, false, "You earned <b>x</b> <size=120>5</size>", "44|44b|120")]
    [InlineData("mark-up read as written", 44f, false, "<b>x</b>", "44", false)]
    public void A_text_made_at_set_up_brings_the_faces_it_is_drawn_in(string what, float size, bool bold, string content, string expected, bool rich = true)
    {
        using var ui = new UiFixture();
        var before = ui.Host.Ui.GetTextFaces().ToList();
        var text = UiObject.Create<Text>("Text", ui.Canvas.Transform);
        text.RichText = rich;
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        ui.Host.RunFrame();

        var added = ui.Host.Ui.GetTextFaces().Except(before).Select(f => $"{f.Size}{(f.Bold ? "b" : string.Empty)}");
        Assert.True(expected.Split('|').SequenceEqual(added), $"{what}: {string.Join("|", added)}");
    }

    [Fact]
    public void Faces_a_text_passed_through_before_the_frame_are_not_gathered_and_a_counter_in_play_adds_none()
    {
        using var ui = new UiFixture();
        var text = UiObject.Create<Text>("Count", ui.Canvas.Transform);
        text.FontSize = 70f;
        text.FontSize = 75f;
        text.Bold = true;
        ui.Host.RunFrame();
        var faces = ui.Host.Ui.GetTextFaces();
        Assert.DoesNotContain(new TextFace(70f, true), faces);
        Assert.DoesNotContain(new TextFace(40f, false), faces);
        Assert.Contains(new TextFace(75f, true), faces);

        // Characters set in play keep to the gathered faces and note nothing new.
        var version = ui.Host.Ui.TextFacesVersion;
        text.SetNumber(5);
        ui.Host.RunFrame();
        Assert.Equal(version, ui.Host.Ui.TextFacesVersion);

        // A restyle in play does bring its face.
        text.FontSize = 90f;
        ui.Host.RunFrame();
        Assert.Contains(new TextFace(90f, true), ui.Host.Ui.GetTextFaces());
        Assert.True(ui.Host.Ui.TextFacesVersion > version);
    }
}
