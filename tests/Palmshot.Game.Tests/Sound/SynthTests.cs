/*
 * Checks synthesised sound by measuring samples, without stored audio or an engine host. Envelopes
 * are checked for range and smoothness, tones by counting their cycles, and noise by how much
 * neighbouring samples differ. Tests of sound build a SoundSynth from a length and a seed, chain
 * Noise or Tone calls onto it and read the samples. Sample positions assume 44100 samples a
 * second.
 */
using Palmshot.Game.Content.Audio;

namespace Palmshot.Game.Tests.Sound;

public class SynthTests
{
    public static TheoryData<Envelope, float> Envelopes => new()
    {
        { new Envelope(0.01f, 0.05f, 0.6f, 0.1f), 0.5f },
        { new Envelope(0.01f, 0.05f, 0.6f, 0.1f, 3f), 0.5f },
        { new Envelope(0.2f, 0.1f, 0.5f, 0.3f, 2f), 0.25f }, // shorter than its attack and release together
        { Envelope.Hit(), 0.3f },
        { Envelope.Pad(0.05f), 1f },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void EnvelopesRiseFromSilenceStayInRangeAndFallBackToSilence(Envelope envelope, float length)
    {
        var levels = new float[(int)(length * 44100)];
        envelope.Fill(levels, 44100, length);

        Assert.Equal(0f, levels[0]);
        Assert.True(levels[^1] < 0.01f);
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));
        // Silence would pass the other range checks, so a real peak is demanded.
        Assert.True(levels.Max() > 0.3f);
        for (var i = 1; i < levels.Length; i++)
        {
            // A straight rise over 0.01 s takes 441 samples, about 0.0023 each. The limit of 0.02
            // leaves room for curved shapes and still catches a click.
            Assert.True(MathF.Abs(levels[i] - levels[i - 1]) < 0.02f, $"the level jumps at sample {i}");
            Assert.Equal(envelope.At(i / 44100f, length), levels[i], 0.002f);
        }
    }

    [Fact]
    public void TheSameSeedMakesTheSameSoundAndAnotherSeedAnother()
    {
        // Each call builds a new synth, so equal arrays show that the output depends on the seed
        // and not on state kept between sounds.
        static float[] Make(uint seed) => new SoundSynth(0.2f, seed)
            .Noise(NoiseColor.Pink, 0f, 0.2f, 1f, Envelope.Hit(), 4000f, 500f, 100f)
            .Tone(Waveform.Saw, 0.05f, 0.1f, 300f, 600f, 0.5f, Envelope.Hit())
            .Normalize()
            .ToClip("x").Samples;

        Assert.Equal(Make(7), Make(7));
        Assert.NotEqual(Make(7), Make(8));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void ToneGlidesBetweenItsPitches(Waveform wave)
    {
        // 200 Hz gliding up to 800 Hz over a second: count rising zero crossings in the first and last tenth.
        var s = new SoundSynth(1f, 1).Tone(wave, 0f, 1f, 200f, 800f, 0.5f, Envelope.Pad(0.001f)).Samples;
        static int Cycles(ReadOnlySpan<float> x)
        {
            var n = 0;
            for (var i = 1; i < x.Length; i++)
            {
                // Strict on one side only, so a wave that lands exactly on zero is counted once:
                // -1, 0, 1 gives one crossing.
                if (x[i - 1] < 0f && x[i] >= 0f)
                {
                    n++;
                }
            }

            return n;
        }

        // 4410 samples are a tenth of a second, so the count is a tenth of the average pitch:
        // about 21 here and 75 at the end. A tone that kept one pitch would fail one of the two
        // ranges.
        Assert.InRange(Cycles(s[..4410]), 19, 23); // about 214 Hz on average
        Assert.InRange(Cycles(s[^4410..]), 72, 80); // about 752 Hz
    }

    [Fact]
    public void LowPassTakesTheHissOutOfNoise()
    {
        // The average step between samples divided by the average level, so that a filter which
        // merely makes noise quieter does not look smoother. Samples alternating between 1 and -1
        // give 2, a constant gives 0.
        static double Roughness(ReadOnlySpan<float> x)
        {
            double step = 0, level = 0;
            for (var i = 1; i < x.Length; i++)
            {
                step += MathF.Abs(x[i] - x[i - 1]);
                level += MathF.Abs(x[i]);
            }

            return step / level;
        }

        var open = new SoundSynth(0.5f, 3).Noise(NoiseColor.White, 0f, 0.5f, 1f, Envelope.Pad(0.01f)).Samples;
        var dark = new SoundSynth(0.5f, 3).Noise(NoiseColor.White, 0f, 0.5f, 1f, Envelope.Pad(0.01f), 500f).Samples;
        var pink = new SoundSynth(0.5f, 3).Noise(NoiseColor.Pink, 0f, 0.5f, 1f, Envelope.Pad(0.01f)).Samples;

        Assert.True(Roughness(dark) < Roughness(open) / 3, $"{Roughness(dark)} vs {Roughness(open)}");
        Assert.True(Roughness(pink) < Roughness(open), $"{Roughness(pink)} vs {Roughness(open)}");
    }

    [Fact]
    public void ALoopingSynthWrapsTheTailOntoItsStart()
    {
        // The tone starts at 0.9 s and lasts 0.3 s, so 0.2 s (8820 samples) run past the end of
        // the 1 s buffer. The loop carries them to its start, where the first 4000 samples are
        // loud; without looping they are cut off and the start stays exactly silent.
        var loop = new SoundSynth(1f, 1, loop: true).Tone(Waveform.Sine, 0.9f, 0.3f, 440f, 440f, 0.5f, Envelope.Pad(0.01f)).Samples;
        var once = new SoundSynth(1f, 1).Tone(Waveform.Sine, 0.9f, 0.3f, 440f, 440f, 0.5f, Envelope.Pad(0.01f)).Samples;

        Assert.True(loop[..4000].ToArray().Max(MathF.Abs) > 0.4f);
        Assert.Equal(0f, once[..4000].ToArray().Max(MathF.Abs));
    }
}
