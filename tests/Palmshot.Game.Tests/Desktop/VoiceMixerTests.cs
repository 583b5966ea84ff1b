/*
 * Feeds hand-made MixVoice lists to a VoiceMixer and checks the interleaved stereo floats that
 * come out. The Mix helper makes the pair of calls the tests rely on, Sync with the current voices
 * and then Mix, into a fresh buffer. Ramp clips encode the frame index in the sample, so an output
 * value gives away the cursor. Calling the helper again on the same mixer checks what the mixer
 * keeps for a voice id from one buffer to the next.
 */
using Palmshot.Desktop.Audio;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Desktop;

public sealed class VoiceMixerTests
{
    /// <summary>
    /// At 1000 frames a second one frame is a millisecond: position 0.005 is frame 5, and a ramp at
    /// this rate has samples equal to their time in seconds.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>A mono clip whose sample i is i / 1000, so a mixed value tells where the cursor was.</summary>
    private static MixVoice Ramp(int id, int frames, float volume = 1f, bool loop = false, double position = 0, bool paused = false, int rate = Rate)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = i / 1000f;
        }

        return new MixVoice(id, samples, 1, rate, frames, volume, loop, position, paused);
    }

    private static float[] Mix(VoiceMixer mixer, int frames, params MixVoice[] voices)
    {
        mixer.Sync(voices);
        var stereo = new float[frames * 2];
        mixer.Mix(voices, stereo);
        return stereo;
    }

    private static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    /// <summary>
    /// At half the rate output frame 1 falls on clip frame 0.5, between samples 0 and 0.001, hence
    /// 0.0005. The loop starts on frame 1 of 3 and so reads frames 1, 2, 0, 1.
    /// </summary>
    [Theory]
    // name, clip frames, volume, loop, position (s), paused, clip rate, expected left side of the first 4 frames
    [InlineData("mono plays at its volume", 10, 0.5f, false, 0, false, Rate, new[] { 0f, 0.0005f, 0.001f, 0.0015f })]
    [InlineData("starts at the engine's position", 10, 1f, false, 0.005, false, Rate, new[] { 0.005f, 0.006f, 0.007f, 0.008f })]
    [InlineData("a one-shot ends in silence", 2, 1f, false, 0, false, Rate, new[] { 0f, 0.001f, 0f, 0f })]
    [InlineData("a loop wraps to its start", 3, 1f, true, 0.001, false, Rate, new[] { 0.001f, 0.002f, 0f, 0.001f })]
    [InlineData("a paused voice is silent", 10, 1f, false, 0, true, Rate, new[] { 0f, 0f, 0f, 0f })]
    [InlineData("half the rate is interpolated", 10, 1f, false, 0, false, Rate / 2, new[] { 0f, 0.0005f, 0.001f, 0.0015f })]
    public void One_voice_mixes_from_its_position(string name, int frames, float volume, bool loop, double position, bool paused, int rate, float[] expectedLeft)
    {
        var stereo = Mix(new VoiceMixer(Rate), 4, Ramp(1, frames, volume, loop, position, paused, rate));

        Assert.True(expectedLeft.Zip(Left(stereo)).All(p => Math.Abs(p.First - p.Second) < 1e-6f), $"{name}: {string.Join(", ", Left(stereo))}");
        // A mono clip has to reach both sides equally.
        for (var f = 0; f < 4; f++)
        {
            Assert.Equal(stereo[2 * f], stereo[(2 * f) + 1]);
        }
    }

    [Fact]
    public void Stereo_keeps_its_sides_and_loud_voices_are_clamped()
    {
        var mixer = new VoiceMixer(Rate);
        // Four samples in two channels make two frames, with left 0.25 and right -0.5 in both.
        var stereo = new MixVoice(1, [0.25f, -0.5f, 0.25f, -0.5f], 2, Rate, 2, 1f, true, 0, false);
        var loud = new MixVoice(2, [0.9f, 0.9f], 1, Rate, 2, 1f, true, 0, false);

        Assert.Equal([0.25f, -0.5f], Mix(mixer, 1, stereo).ToArray());
        // Left sums to 0.25 + 0.9 = 1.15 and is clamped to 1; right is -0.5 + 0.9 = 0.4, rounded
        // because the float sum need not be exact.
        Assert.Equal([1f, 0.4f], Mix(new VoiceMixer(Rate), 1, stereo, loud).Select(v => MathF.Round(v, 5)).ToArray());
    }

    [Fact]
    public void The_cursor_carries_on_between_buffers_and_follows_seeks_only()
    {
        // After 100 frames the cursor is at 0.1 s. A reported 0.05 differs by less than the 0.25 s
        // limit, while 0.9 is far beyond it.
        var mixer = new VoiceMixer(Rate) { ResyncSeconds = 0.25 };
        Mix(mixer, 100, Ramp(1, 2000));

        // The engine is a little behind the mixer (the buffer runs ahead): no jump back.
        Assert.Equal(0.1f, Left(Mix(mixer, 1, Ramp(1, 2000, position: 0.05)))[0], 5);

        // A seek far away moves the cursor there.
        Assert.Equal(0.9f, Left(Mix(mixer, 1, Ramp(1, 2000, position: 0.9)))[0], 5);
    }

    [Fact]
    public void Pausing_holds_the_place_and_vanished_voices_are_forgotten()
    {
        var mixer = new VoiceMixer(Rate);
        Mix(mixer, 3, Ramp(1, 100), Ramp(2, 100));
        // Voice 2 is missing from this list, so the mixer must drop it. Voice 1 is paused for
        // three frames and must stay on frame 3.
        Mix(mixer, 3, Ramp(1, 100, paused: true, position: 0.003));

        Assert.Equal(1, mixer.TrackedVoices);
        Assert.Equal(0.003f, Left(Mix(mixer, 1, Ramp(1, 100, position: 0.003)))[0], 5);
    }

    [Fact]
    public void Master_volume_scales_everything()
    {
        var mixer = new VoiceMixer(Rate) { MasterVolume = 0.5f };

        // Frame 1 is checked because frame 0 is zero at any volume: 0.001 × 0.5 × 0.5 = 0.00025.
        Assert.Equal(0.00025f, Left(Mix(mixer, 2, Ramp(1, 10, volume: 0.5f)))[1], 6);
    }

    [Fact]
    public void A_frame_of_sound_with_voices_coming_and_going_allocates_nothing()
    {
        var mixer = new VoiceMixer(Rate);
        var voices = new List<MixVoice>();
        var stereo = new float[64];
        var clip = Ramp(1, 100, loop: true);
        var frame = 0;
        void Step()
        {
            // Each frame one voice goes and a new one comes, as one-shots do.
            frame++;
            voices.Clear();
            for (var i = 0; i < 3; i++)
            {
                voices.Add(clip with { Id = frame + i, Position = i * 0.01 });
            }

            mixer.Sync(voices);
            mixer.Mix(voices, stereo);
        }

        // Ten frames of warm-up let the list reach its capacity and one-off costs pass before
        // allocations are counted.
        for (var i = 0; i < 10; i++)
        {
            Step();
        }

        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                Step();
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(3, mixer.TrackedVoices);
    }
}
