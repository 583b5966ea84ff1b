/*
 * Plays one knife level to its end with a bot and checks that the font faces measured with no
 * popup open were already in the set that GetTextFaces gave half a second after the start. A
 * recording measurer is put into the UI only once that set is taken, and each poll asks the drawn
 * texts for their layout so that the recorder gets called. The comparison runs one way: a face
 * gathered but not shown is allowed.
 */
using System.Numerics;
using Palmshot.Engine.UI;
using Palmshot.Game.Autoplay;

namespace Palmshot.Game.Tests.KnifeMode;

public class TextFacesTests
{
    /// <summary>Lays text out as the window does and notes each size and weight it measures.</summary>
    private sealed class FaceRecorder : ITextMeasurer
    {
        public HashSet<TextFace> Measured { get; } = new();

        public Vector2 Measure(string text, float size, bool bold) => Measure(text.AsSpan(), size, bold);

        public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
        {
            Measured.Add(new TextFace(size, bold));
            return ApproximateTextMeasurer.Instance.Measure(text, size, bold);
        }
    }

    [Fact]
    public void Every_face_a_knife_level_shows_in_play_is_gathered_at_its_set_up()
    {
        using var rig = new KnifeSceneRig();
        var host = rig.Game.Host;
        var input = new BotInput(host.Input.Source);
        host.Input.Source = input;
        var bot = new KnifeBot(input);
        bot.Begin(host);
        rig.Harness.RunFrames(30);
        var atSetUp = host.Ui.GetTextFaces().ToHashSet();
        var recorder = new FaceRecorder();
        host.Ui.TextMeasurer = recorder;

        // The run, its combos, the finish's bonus count-up: every text drawn while no popup is open.
        var shownInPlay = new HashSet<TextFace>();
        Assert.True(rig.Harness.RunUntil(
            () =>
            {
                // Cleared on each poll, so that faces measured under an open popup cannot leak
                // into the next frame without one.
                recorder.Measured.Clear();
                foreach (var item in host.Ui.BuildDrawList())
                {
                    (item.Graphic as Text)?.GetLayout();
                }

                if (rig.OpenPopups().Count == 0)
                {
                    shownInPlay.UnionWith(recorder.Measured);
                }

                return bot.Wins > 0 || bot.Losses > 0;
            },
            60 * 60 * 3), "the level was not played out");

        Assert.Equal(0, bot.Losses);
        // Guards the check below, which an empty set would pass too: at least one face of size 100
        // or more must have been seen in play.
        Assert.Contains(shownInPlay, f => f.Size >= 100f);
        Assert.Empty(shownInPlay.Except(atSetUp));
    }
}
