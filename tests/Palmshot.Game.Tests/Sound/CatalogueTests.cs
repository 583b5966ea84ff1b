/*
 * Checks the sound catalogue from its raw samples up to playback. The name list drives most tests
 * as theory data, so a name added there is checked for variants, loudness, clean ends and playing
 * through a SoundRig. Difference and Rms supply the loudness measures used to tell variants apart
 * and to judge the music's loop point.
 */
using Palmshot.Game.Content.Audio;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Tests.Sound;

public class CatalogueTests
{
    // Every name the game plays, and the music.
    private static readonly string[] s_names =
    [
        "EnterGame", "Click", "StepPopup", "GunShot", "KnifeShot", "KeramikHit", "FruitHit", "FinishHit", "LoseHit",
        "Lose", "Pick", "Coin", "Axe", "Shovel", "Destroy", "Death", "OpenChest", "RewardChest", "Explode",
        "BackgroundMusic",
    ];

    public static TheoryData<string> GameSoundNames => new(s_names);

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void EveryNameHasOneToThreeDistinctVariants(string name)
    {
        var clips = SoundLibrary.Clips(name);
        Assert.InRange(clips.Count, 1, 3);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        // Starting b at a + 1 compares each pair once; a name with a single clip has no pair and
        // passes.
        for (var a = 0; a < clips.Count; a++)
        {
            for (var b = a + 1; b < clips.Count; b++)
            {
                Assert.True(Difference(clips[a].Samples, clips[b].Samples) > 0.05, $"{clips[a].Name} sounds like {clips[b].Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void ClipsAreLoudButNeverClipAndEffectsStartAndEndQuietly(string name)
    {
        foreach (var clip in SoundLibrary.Clips(name))
        {
            Assert.Equal(1, clip.Channels);
            Assert.Equal(44100, clip.SampleRate);
            var s = clip.Samples;
            var peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 1f);

            if (name == "BackgroundMusic")
            {
                Assert.InRange(clip.Length, 4f, 16f);
                continue;
            }

            Assert.True(clip.Length <= 1.5f, $"{clip.Name} lasts {clip.Length} s");
            // Rising from silence over the first quarter millisecond, and faded out by the last millisecond.
            Assert.True(MathF.Abs(s[0]) < 0.01f && s.Take(11).Max(MathF.Abs) < 0.1f, $"{clip.Name} starts with a click");
            // At 44100 Hz the last 44 samples are 1 ms, and the 11 checked at the start are a
            // quarter of one.
            Assert.True(s.TakeLast(44).Max(MathF.Abs) < 0.02f, $"{clip.Name} ends with a click");
        }
    }

    [Fact]
    public void TheTuneJoinsSeamlesslyWhenLooped()
    {
        var s = Assert.Single(SoundLibrary.Clips("BackgroundMusic")).Samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }

        // When looped, the last sample is followed by the first, so that step is held to the
        // largest step between neighbours inside the tune.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, "the loop point jumps more than any step inside the tune");
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.1f);

        // The join sounds like the bar line in the middle of the tune: no gap of silence before it, no burst after.
        const int window = 2205; // 50 ms
        var mid = s.Length / 2;
        Assert.InRange(Rms(s.AsSpan(s.Length - window)) / Rms(s.AsSpan(mid - window, window)), 0.5f, 2f);
        Assert.InRange(Rms(s.AsSpan(0, window)) / Rms(s.AsSpan(mid, window)), 0.5f, 2f);
    }

    [Fact]
    public void TheCollectionHasOneContainerPerNameWithItsClips()
    {
        var collection = SoundLibrary.CreateCollection();
        // Sorting both sides ignores order but still catches a missing, extra or repeated key.
        Assert.Equal(s_names.Order(), collection.SoundsList.Select(c => c.Key).Order());
        Assert.All(collection.SoundsList, c =>
        {
            Assert.Equal(SoundLibrary.Clips(c.Key), c.clips.Select(x => x!));
            Assert.InRange(c.Volume, 0.1f, 1f);
        });
        // Each collection needs its own clip lists, or changing one would change the next.
        Assert.NotSame(collection.SoundsList[0].clips, SoundLibrary.CreateCollection().SoundsList[0].clips);
    }

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void EveryNamePlaysThroughTheHostsVoices(string name)
    {
        using var rig = new SoundRig();
        // Setting up the rig already starts the music and records it, which would break the check
        // for a single clip.
        rig.Started.Clear();
        SoundPlayer.PlaySoundFx(name);
        rig.Host.RunFrame();

        var played = Assert.Single(rig.Started);
        // The underscore matters: without it "Lose" would also accept a "LoseHit" clip.
        Assert.StartsWith(name + "_", played);
        Assert.Contains(SoundLibrary.Clips(name), c => c.Name == played);
    }

    [Theory]
    [InlineData(connectedType.Keramik, "KeramikHit_")]
    [InlineData(connectedType.Fruit, "FruitHit_")]
    public void HitsPlayTheSoundOfTheTargetsMaterial(connectedType type, string prefix)
    {
        using var rig = new SoundRig();
        rig.Started.Clear();
        SOUND.PlayHit(type);
        Assert.StartsWith(prefix, Assert.Single(rig.Started));
    }

    [Fact]
    public void AHitOfAnotherMaterialIsRejected()
    {
        using var rig = new SoundRig();
        // A cast to an enum accepts any integer, so PlayHit itself has to refuse the value.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SOUND.PlayHit((connectedType)7));
        Assert.Equal("cType", e.ParamName);
    }

    /// <summary>
    /// Gives the RMS of the sample-by-sample difference, relative to the louder clip, with the
    /// shorter clip padded with silence. Equal clips give 0, and a clip against itself at half
    /// volume gives 0.5. Two silent clips give NaN, which fails the caller's comparison.
    /// </summary>
    private static double Difference(float[] a, float[] b)
    {
        var n = Math.Max(a.Length, b.Length);
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            var d = (i < a.Length ? a[i] : 0f) - (i < b.Length ? b[i] : 0f);
            sum += d * d;
        }

        return Math.Sqrt(sum / n) / Math.Max(Rms(a), Rms(b));
    }

    /// <summary>
    /// Root mean square of the samples; dividing by at least 1 makes an empty span give 0 and not
    /// NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }
}
