/*
 * Builds ten one-shot clips in code and hands them out by name. The first call to Clip runs Build,
 * which calls one design method per sound (Slice three times), turns each result into a clip and
 * stores it in a dictionary that later calls only read. Each design method layers tones and noise
 * on its own SoundSynth with a constant seed, shapes the layers with an Envelope and normalizes
 * last. Names is written out by hand, so it has to be kept in step with the keys Build sets.
 */
using Palmshot.Engine.Audio;

namespace Palmshot.Game.Content.Audio;

/// <summary>
/// The knife mode's one-shot clips, made by <see cref="SoundSynth"/> once per process: three juicy slices, the
/// throw's whoosh, the bonus tick, the portal chime, the big fruit's burst, the obstacle's thud, the win fanfare and
/// the lose sting.
/// </summary>
public static class KnifeSounds
{
    /// <summary>
    /// This mode lets one thread run Build while others wait for it. It also keeps a failure: if
    /// Build throws, later calls to Clip throw the same exception instead of building again.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> s_clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clip names.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["KnifeSlice1", "KnifeSlice2", "KnifeSlice3", "KnifeThrow", "KnifeBonusUp", "KnifePortal", "KnifeBigFruit", "KnifeObstacle", "KnifeWin", "KnifeLose"];

    /// <summary>A clip by name.</summary>
    public static AudioClip Clip(string name) => s_clips.Value[name];

    private static Dictionary<string, AudioClip> Build()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // The variant counts from 0 and the name from 1, so v = 2 gives KnifeSlice3. Keys compare
        // by exact case, and Clip throws for a name that is not set in this method.
        for (var v = 0; v < 3; v++)
        {
            clips["KnifeSlice" + (v + 1)] = Slice(v).ToClip("KnifeSlice" + (v + 1));
        }

        clips["KnifeThrow"] = Throw().ToClip("KnifeThrow");
        clips["KnifeBonusUp"] = BonusUp().ToClip("KnifeBonusUp");
        clips["KnifePortal"] = Portal().ToClip("KnifePortal");
        clips["KnifeBigFruit"] = BigFruit().ToClip("KnifeBigFruit");
        clips["KnifeObstacle"] = Obstacle().ToClip("KnifeObstacle");
        clips["KnifeWin"] = Win().ToClip("KnifeWin");
        clips["KnifeLose"] = Lose().ToClip("KnifeLose");
        return clips;
    }

    // A swish of the blade, then the wet chop and a few juice drops.
    private static SoundSynth Slice(int v)
    {
        var s = new SoundSynth(0.45f, 0x51CEu + (uint)v);
        // Attack and release add up to the layer's 0.08 s, so the swish swells and dies without a
        // hold, overlapping the chop that starts at 0.06 s by 0.02 s.
        s.Noise(NoiseColor.White, 0f, 0.08f, 0.5f, new Envelope(0.05f, 0f, 1f, 0.03f), 2000f + (v * 800f), 9000f, 1500f);
        s.Tone(Waveform.Sine, 0.06f, 0.1f, 260f + (v * 40f), 90f, 0.7f, Envelope.Hit(0.001f, 2.5f));
        s.Noise(NoiseColor.Pink, 0.06f, 0.3f, 0.8f, Envelope.Hit(0.002f, 3f), 5000f, 800f, 250f);
        for (var i = 0; i < 3; i++)
        {
            // Drops start between 0.12 and 0.32 s and last 0.04 s, so the latest ends by 0.36 s,
            // inside the 0.45 s clip.
            var at = 0.12f + (s.Random01() * 0.2f);
            var f = 1000f + (s.Random01() * 1200f);
            s.Tone(Waveform.Sine, at, 0.04f, f, f * 1.7f, 0.15f, Envelope.Hit(0.002f, 2f));
        }

        return s.Normalize(0.9f);
    }

    private static SoundSynth Throw()
    {
        var s = new SoundSynth(0.3f, 0x7A0Bu);
        // The peak comes at 0.1 s and the 0.18 s release fills the rest of the 0.28 s; the curve
        // of 2 bends only the fall, as an attack is a straight line.
        s.Noise(NoiseColor.Pink, 0f, 0.28f, 1f, new Envelope(0.1f, 0f, 1f, 0.18f, 2f), 800f, 7000f, 400f);
        s.Tone(Waveform.Sine, 0.02f, 0.22f, 900f, 1800f, 0.08f, new Envelope(0.08f, 0f, 1f, 0.12f));
        return s.Normalize(0.8f);
    }

    private static SoundSynth BonusUp()
    {
        var s = new SoundSynth(0.12f, 0xB0B0u);
        var f = SoundSynth.Note(15);
        s.Tone(Waveform.Square, 0f, 0.08f, f, f * 1.06f, 0.25f, Envelope.Hit(0.002f, 3f), lowPassHz: 5000f);
        s.Tone(Waveform.Sine, 0f, 0.1f, f * 2f, f * 2f, 0.2f, Envelope.Hit(0.002f, 3f));
        return s.Normalize(0.7f);
    }

    private static SoundSynth Portal()
    {
        var s = new SoundSynth(0.6f, 0x9047u);
        // Semitones from A4: E, A, C sharp, E, an A major chord entered 0.05 s apart, so the notes
        // ring over each other and the last ends at 0.55 s.
        float[] steps = [7, 12, 16, 19];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = SoundSynth.Note(steps[i]);
            s.Tone(Waveform.Sine, i * 0.05f, 0.4f, f, f, 0.3f, Envelope.Hit(0.003f, 2.5f));
            s.Tone(Waveform.Triangle, i * 0.05f, 0.3f, f * 2f, f * 2f, 0.1f, Envelope.Hit(0.003f, 3f));
        }

        s.Noise(NoiseColor.White, 0f, 0.3f, 0.1f, new Envelope(0.05f, 0f, 1f, 0.2f), 3000f, 9000f, 2000f);
        return s.Normalize(0.8f);
    }

    private static SoundSynth BigFruit()
    {
        var s = new SoundSynth(1.1f, 0xB16Fu);
        s.Tone(Waveform.Sine, 0f, 0.5f, 120f, 40f, 1f, Envelope.Hit(0.002f, 2f));
        s.Noise(NoiseColor.Pink, 0f, 0.9f, 1f, Envelope.Hit(0.003f, 3f), 6000f, 500f, 100f);
        for (var i = 0; i < 8; i++)
        {
            var at = 0.05f + (s.Random01() * 0.6f);
            var f = 700f + (s.Random01() * 1500f);
            s.Tone(Waveform.Sine, at, 0.05f, f, f * 1.8f, 0.2f, Envelope.Hit(0.002f, 2f));
        }

        return s.Normalize(0.95f);
    }

    private static SoundSynth Obstacle()
    {
        var s = new SoundSynth(0.5f, 0x0B57u);
        s.Tone(Waveform.Sine, 0f, 0.3f, 140f, 50f, 1f, Envelope.Hit(0.001f, 2f));
        s.Noise(NoiseColor.White, 0f, 0.06f, 0.6f, Envelope.Hit(0.001f, 3f), 8000f, 3000f, 1000f);
        // The ratios to the lowest partial, about 1.67 and 2.7, are not whole numbers, which makes
        // the ring clank instead of sounding like one clear note.
        float[] partials = [820f, 1370f, 2210f];
        foreach (var p in partials)
        {
            s.Tone(Waveform.Sine, 0.005f, 0.3f, p, p * 0.98f, 0.2f, Envelope.Hit(0.001f, 3f));
        }

        return s.Normalize(0.9f);
    }

    private static SoundSynth Win()
    {
        var s = new SoundSynth(1.4f, 0x3E11u);
        float[] steps = [3, 7, 10, 15];
        for (var i = 0; i < steps.Length; i++)
        {
            var last = i == steps.Length - 1;
            var f = SoundSynth.Note(steps[i]);
            var length = last ? 0.9f : 0.15f;
            // The last note falls to 0.6 by 0.21 s, holds, and releases from 0.4 s, which is its
            // 0.9 s length less the 0.5 s release.
            var envelope = last ? new Envelope(0.01f, 0.2f, 0.6f, 0.5f, 2f) : Envelope.Hit(0.004f, 2f);
            s.Tone(Waveform.Square, 0.1f * i, length, f, f, 0.2f, envelope, lowPassHz: 3000f);
            s.Tone(Waveform.Triangle, 0.1f * i, length, f * 0.5f, f * 0.5f, 0.3f, envelope);
        }

        return s.Normalize(0.85f);
    }

    private static SoundSynth Lose()
    {
        var s = new SoundSynth(1f, 0x1055u);
        // G, E, C going down; notes start 0.2 s apart but last 0.3 s, so neighbours overlap, and
        // each sags 3%, about half a semitone.
        float[] steps = [-2, -5, -9];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = SoundSynth.Note(steps[i]);
            s.Tone(Waveform.Saw, i * 0.2f, 0.3f, f, f * 0.97f, 0.3f, new Envelope(0.01f, 0.05f, 0.7f, 0.1f), lowPassHz: 1600f);
        }

        return s.Normalize(0.8f);
    }
}
