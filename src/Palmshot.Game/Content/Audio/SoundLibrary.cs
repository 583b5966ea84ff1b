/*
 * Holds a table of sound designs and turns it into clips and into the collection the game plays
 * from. Build walks the table, calls each design once per variant and names the results; it runs
 * behind a lazy value that Prepare, Clips and CreateCollection all reach, so whichever comes first
 * starts the work. A design method layers tones and noise on a new SoundSynth, normalizes it and
 * returns it, with the variant number shifting pitch, length or brightness. All designs except the
 * tune take their seed from Seed.
 */
using System.Globalization;
using Palmshot.Engine.Audio;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Content.Audio;

/// <summary>
/// The game's sounds, all made by <see cref="SoundSynth"/>: one to three variants for every sound name the game
/// plays, and a looping tune under "BackgroundMusic". The clips are made once per process on first use and then
/// shared (they are never changed).
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// One row per sound, and the single place to add one: Names, Build and CreateCollection all
    /// read it in this order. Make is called with 0 up to Variants - 1, so a design has to cope
    /// with that range. Volume is not baked into the clip but passed on to the container. The table
    /// must stay above Names, because static initializers run from top to bottom and Names reads it
    /// at once.
    /// </summary>
    private static readonly (string Name, int Variants, float Volume, Func<int, SoundSynth> Make)[] s_designs =
    [
        ("EnterGame", 1, 0.8f, EnterGame),
        ("Click", 2, 0.7f, Click),
        ("StepPopup", 2, 0.8f, StepPopup),
        ("GunShot", 3, 0.9f, GunShot),
        ("KnifeShot", 2, 0.9f, KnifeShot),
        ("KeramikHit", 3, 0.9f, KeramikHit),
        ("FruitHit", 3, 0.9f, FruitHit),
        ("FinishHit", 2, 0.9f, FinishHit),
        ("LoseHit", 2, 0.9f, LoseHit),
        ("Lose", 1, 0.8f, Lose),
        ("Pick", 3, 0.7f, Pick),
        ("Coin", 3, 0.7f, Coin),
        ("Axe", 2, 0.8f, Axe),
        ("Shovel", 2, 0.8f, Shovel),
        ("Destroy", 2, 0.9f, Destroy),
        ("Death", 1, 0.9f, Death),
        ("OpenChest", 1, 0.8f, OpenChest),
        ("RewardChest", 2, 0.8f, RewardChest),
        ("Explode", 2, 1f, Explode),
        (BackgroundSound.MusicName, 1, 0.45f, (_) => Tune()),
    ];

    /// <summary>
    /// Only the delegate is stored here; the designs run at the first read of Value. An exception
    /// from Build is kept and thrown again at later reads, so a failed build is not retried within
    /// the process.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip[]>> s_clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Starts making the clips on a worker thread, so that they are ready (or nearly) when the game first asks for
    /// them; asking earlier waits for the worker instead of making them twice.
    /// </summary>
    public static Task Prepare() => Task.Run(static () => s_clips.Value);

    /// <summary>Every sound name in the catalogue, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = s_designs.Select(static d => d.Name).ToArray();

    /// <summary>The clips of a name (named "Name_1", "Name_2", …); empty for a name not in the catalogue.</summary>
    public static IReadOnlyList<AudioClip> Clips(string name) =>
        s_clips.Value.TryGetValue(name, out var clips) ? clips : Array.Empty<AudioClip>();

    /// <summary>A fresh collection with one container per name, sharing the catalogue's clips.</summary>
    public static SoundCollection CreateCollection()
    {
        // Filling the collection reads the clips, so this call builds them, or waits for a build
        // under way, if they are not ready yet.
        var collection = new SoundCollection();
        foreach (var (name, _, volume, _) in s_designs)
        {
            // The spread makes a new list of references for each container, so changing one
            // collection's list leaves the catalogue's array and other collections alone.
            collection.SoundsList.Add(new SoundContainer { Key = name, Volume = volume, clips = [.. Clips(name)] });
        }

        return collection;
    }

    /// <summary>
    /// Runs each design for its variants, so a row with 3 variants gives an array of 3. A name used
    /// twice in the table would keep just the later row's clips, while CreateCollection would still
    /// add two containers.
    /// </summary>
    private static Dictionary<string, AudioClip[]> Build()
    {
        var clips = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        foreach (var (name, variants, _, make) in s_designs)
        {
            var list = new AudioClip[variants];
            for (var v = 0; v < variants; v++)
            {
                // The index counts from 0 and the name from 1: Click with v = 1 becomes "Click_2".
                list[v] = make(v).ToClip(name + "_" + (v + 1).ToString(CultureInfo.InvariantCulture));
            }

            clips[name] = list;
        }

        return clips;
    }

    // A stable hash of the design and variant, so every clip has noise of its own that is the same on every run.
    private static uint Seed(string design, int variant)
    {
        // This is the 32-bit FNV-1a scheme, applied to whole characters instead of bytes. The
        // built-in string hash would not do, as it differs from one process to the next.
        var h = 2166136261u;
        foreach (var c in design)
        {
            // The product is meant to wrap around at 32 bits, so this must not run in a checked
            // context, where it would throw.
            h = (h ^ c) * 16777619u;
        }

        // The variant goes through one more round. Multiplying by an odd number modulo 2^32 is
        // one-to-one, so two variants of one design can't get the same seed.
        return (h ^ (uint)variant) * 16777619u;
    }

    private static SoundSynth Click(int v)
    {
        var s = new SoundSynth(0.08f, Seed("Click", v));
        // The tone drops to 60% of its start, 1500 to 900 Hz or 1150 to 690 Hz, and the 0.015 s of
        // noise below adds the sharp edge at the front.
        var f = v == 0 ? 1500f : 1150f;
        s.Tone(Waveform.Sine, 0f, 0.05f, f, f * 0.6f, 0.8f, Envelope.Hit(0.001f, 4f));
        s.Noise(NoiseColor.White, 0f, 0.015f, 0.3f, Envelope.Hit(0.0005f, 3f), highPassHz: 3000f);
        return s.Normalize(0.8f);
    }

    private static SoundSynth StepPopup(int v)
    {
        var s = new SoundSynth(0.35f, Seed("StepPopup", v));
        // The root is C for the first variant and D for the second. The blip slides from an octave
        // below it to a fifth above, then the chime enters at twice and three times the root, 0.02
        // s before the blip ends.
        var root = v == 0 ? SoundSynth.Note(3) : SoundSynth.Note(5);
        s.Tone(Waveform.Sine, 0f, 0.09f, root * 0.5f, root * 1.5f, 0.7f, Envelope.Hit(0.002f, 2f));
        s.Tone(Waveform.Triangle, 0.07f, 0.26f, root * 2f, root * 2f, 0.5f, Envelope.Hit(0.003f, 3f));
        s.Tone(Waveform.Sine, 0.07f, 0.26f, root * 3f, root * 3f, 0.2f, Envelope.Hit(0.003f, 4f));
        return s.Normalize(0.85f);
    }

    private static SoundSynth EnterGame(int v)
    {
        var s = new SoundSynth(0.9f, Seed("EnterGame", v));
        s.Noise(NoiseColor.Pink, 0f, 0.35f, 0.25f, new Envelope(0.2f, 0f, 1f, 0.15f), 400f, 6000f, 200f);
        // C, E, G, C going up, 0.09 s apart. The last note starts at 0.37 s and lasts 0.5 s, which
        // ends it at 0.87 s in a clip of 0.9 s; a further step would need a longer clip.
        float[] steps = [-9, -5, -2, 3];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = SoundSynth.Note(steps[i]);
            var length = i == steps.Length - 1 ? 0.5f : 0.2f;
            s.Tone(Waveform.Triangle, 0.1f + (i * 0.09f), length, f, f, 0.5f, Envelope.Hit(0.004f, 2f));
            s.Tone(Waveform.Square, 0.1f + (i * 0.09f), length, f * 2f, f * 2f, 0.08f, Envelope.Hit(0.004f, 3f), lowPassHz: 3000f);
        }

        return s.Normalize(0.85f);
    }

    private static SoundSynth GunShot(int v)
    {
        var s = new SoundSynth(0.5f, Seed("GunShot", v));
        // Higher variants are longer and duller: the crack lasts 0.25, 0.3 and 0.35 s and its
        // sweep starts at 7000, 5800 and 4600 Hz, while the thump below it starts lower too.
        s.Noise(NoiseColor.White, 0f, 0.25f + (0.05f * v), 1f, Envelope.Hit(0.001f, 5f), 7000f - (1200f * v), 900f, 150f);
        s.Tone(Waveform.Sine, 0f, 0.22f, 160f - (15f * v), 45f, 0.9f, Envelope.Hit(0.001f, 2.5f));
        s.Noise(NoiseColor.Pink, 0.02f, 0.45f, 0.25f, Envelope.Hit(0.01f, 3f), 1500f, 300f);
        return s.Normalize(0.95f);
    }

    private static SoundSynth KnifeShot(int v)
    {
        var s = new SoundSynth(0.4f, Seed("KnifeShot", v));
        var length = 0.32f + (0.05f * v);
        // Attack and release are shares of the length, 45% and 55%, so they always fill it and the
        // peak moves with it: at 0.144 s for the 0.32 s variant.
        s.Noise(NoiseColor.Pink, 0f, length, 1f, new Envelope(length * 0.45f, 0f, 1f, length * 0.55f, 2f), 300f, 5000f + (1500f * v), 250f);
        s.Tone(Waveform.Sine, 0.05f, 0.3f, 3800f + (500f * v), 2600f, 0.06f, new Envelope(0.1f, 0f, 1f, 0.2f, 2f));
        return s.Normalize(0.85f);
    }

    private static SoundSynth KeramikHit(int v)
    {
        var s = new SoundSynth(0.9f, Seed("KeramikHit", v));
        s.Tone(Waveform.Sine, 0f, 0.12f, 220f, 120f, 0.6f, Envelope.Hit(0.001f, 3f));
        s.Noise(NoiseColor.White, 0f, 0.08f, 0.6f, Envelope.Hit(0.001f, 4f), 9000f, 4000f, 1500f);

        // Shards: short bright rings of clashing pitches, scattered over the first half second.
        float[] partials = [2130f, 3370f, 4410f, 5230f, 6170f];
        for (var i = 0; i < 7; i++)
        {
            var at = 0.02f + (s.Random01() * 0.45f * (1f + (0.2f * v)));
            // Adding the variant shifts the starting pitch: variant 0 begins at 2130 Hz and
            // variant 1 at 3370 Hz, wrapping after five. The factor then detunes each shard by up
            // to 8% either way. Time, pitch and length are drawn in that order, and changing the
            // order changes the sound.
            var f = partials[(i + v) % partials.Length] * (0.92f + (s.Random01() * 0.16f));
            var length = 0.12f + (s.Random01() * 0.25f);
            // Loudness follows the loop count, from 0.25 for the first shard down to 0.13 for the
            // seventh.
            s.Tone(Waveform.Sine, at, length, f, f * 0.995f, 0.25f * (1f - (i * 0.08f)), Envelope.Hit(0.0008f, 4f));
            s.Noise(NoiseColor.White, at, 0.02f, 0.15f, Envelope.Hit(0.0005f, 3f), highPassHz: 5000f);
        }

        return s.Normalize(0.9f);
    }

    private static SoundSynth FruitHit(int v)
    {
        var s = new SoundSynth(0.55f, Seed("FruitHit", v));
        s.Tone(Waveform.Sine, 0f, 0.14f, 180f + (25f * v), 70f, 0.7f, Envelope.Hit(0.002f, 2.5f));

        // A wet splash: a burst of pink noise whose brightness falls away, with a few droplets after it.
        s.Noise(NoiseColor.Pink, 0.005f, 0.4f, 0.9f, Envelope.Hit(0.004f, 3f), 6000f, 700f, 300f);
        for (var i = 0; i < 4; i++)
        {
            // Droplets start between 0.08 and 0.38 s, after the thump's onset, and each glides up
            // to 1.8 times its pitch.
            var at = 0.08f + (s.Random01() * 0.3f);
            var f = 900f + (s.Random01() * 900f);
            s.Tone(Waveform.Sine, at, 0.05f, f, f * 1.8f, 0.18f, Envelope.Hit(0.002f, 2f));
        }

        return s.Normalize(0.9f);
    }

    private static SoundSynth FinishHit(int v)
    {
        var s = new SoundSynth(1.4f, Seed("FinishHit", v));
        s.Tone(Waveform.Sine, 0f, 0.25f, 130f, 55f, 0.9f, Envelope.Hit(0.001f, 2.5f));
        s.Noise(NoiseColor.Pink, 0f, 0.12f, 0.5f, Envelope.Hit(0.001f, 3f), 3000f, 600f);

        // A short fanfare: a rising major arpeggio ending on a held chord.
        var key = v == 0 ? 3f : 5f;
        float[] steps = [0, 4, 7, 12];
        // Notes enter every 0.11 s but last 0.16 s, so the run is joined up. The final one starts
        // at 0.45 s and rings for 0.9 s, ending just inside the 1.4 s clip.
        for (var i = 0; i < steps.Length; i++)
        {
            var at = 0.12f + (i * 0.11f);
            var last = i == steps.Length - 1;
            var f = SoundSynth.Note(key + steps[i]);
            var length = last ? 0.9f : 0.16f;
            var envelope = last ? new Envelope(0.01f, 0.2f, 0.6f, 0.5f, 2f) : Envelope.Hit(0.004f, 2f);
            s.Tone(Waveform.Square, at, length, f, f, 0.22f, envelope, lowPassHz: 2500f);
            s.Tone(Waveform.Triangle, at, length, f * 0.5f, f * 0.5f, 0.3f, envelope);
            // The last step already sounds the octave and, through the half-frequency triangle,
            // the root. Adding the third and fifth, 4 and 7 semitones above the key, completes the
            // major chord.
            if (last)
            {
                s.Tone(Waveform.Triangle, at, length, SoundSynth.Note(key + 4), SoundSynth.Note(key + 4), 0.2f, envelope);
                s.Tone(Waveform.Triangle, at, length, SoundSynth.Note(key + 7), SoundSynth.Note(key + 7), 0.2f, envelope);
            }
        }

        return s.Normalize(0.9f);
    }

    private static SoundSynth LoseHit(int v)
    {
        var s = new SoundSynth(0.6f, Seed("LoseHit", v));
        // The thump falls from 150 or 130 Hz to the same 38 Hz, so the variants differ in how they
        // start and meet at the bottom.
        s.Tone(Waveform.Sine, 0f, 0.45f, 150f - (20f * v), 38f, 1f, Envelope.Hit(0.001f, 2f));
        s.Tone(Waveform.Square, 0f, 0.2f, 90f, 45f, 0.2f, Envelope.Hit(0.001f, 3f), lowPassHz: 600f);
        s.Noise(NoiseColor.Pink, 0f, 0.3f, 0.6f, Envelope.Hit(0.001f, 3f), 2500f, 200f);
        return s.Normalize(0.95f);
    }

    private static SoundSynth Lose(int v)
    {
        var s = new SoundSynth(1.5f, Seed("Lose", v));

        // A falling sting: three short notes sliding down and a long last one that droops.
        float[] steps = [-2, -3, -4];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = SoundSynth.Note(steps[i]);
            // Each note is 0.02 s shorter than the 0.22 s spacing, which leaves a small gap, and
            // the long note follows at 0.66 s, the next place on the same grid.
            s.Tone(Waveform.Saw, i * 0.22f, 0.2f, f, f * 0.98f, 0.35f, new Envelope(0.01f, 0.05f, 0.7f, 0.08f), lowPassHz: 1800f);
        }

        var low = SoundSynth.Note(-5);
        s.Tone(Waveform.Saw, 0.66f, 0.8f, low, low * 0.94f, 0.4f, new Envelope(0.01f, 0.1f, 0.7f, 0.45f, 2f), lowPassHz: 1500f);
        // Both ends are half of the saw's (0.5 and 0.47 against 1 and 0.94), which keeps this
        // layer an octave below throughout the slide. Change the two together.
        s.Tone(Waveform.Sine, 0.66f, 0.8f, low * 0.5f, low * 0.47f, 0.35f, new Envelope(0.01f, 0.1f, 0.7f, 0.45f, 2f));
        return s.Normalize(0.85f);
    }

    private static SoundSynth Pick(int v)
    {
        var s = new SoundSynth(0.15f, Seed("Pick", v));
        // Variants start at 420, 510 and 600 Hz. The main tone rises to three times that, and the
        // quieter one from twice to four times.
        var f = 420f + (90f * v);
        s.Tone(Waveform.Sine, 0f, 0.1f, f, f * 3f, 0.8f, new Envelope(0.003f, 0.02f, 0.6f, 0.06f, 2f));
        s.Tone(Waveform.Triangle, 0.02f, 0.08f, f * 2f, f * 4f, 0.2f, Envelope.Hit(0.003f, 2f));
        return s.Normalize(0.8f);
    }

    private static SoundSynth Coin(int v)
    {
        var s = new SoundSynth(0.5f, Seed("Coin", v));
        // Each variant moves both notes up a whole tone, so the leap between them stays at 5
        // semitones, a fourth.
        var shift = v * 2f;
        var first = SoundSynth.Note(14 + shift);
        var second = SoundSynth.Note(19 + shift);
        // The note lasts exactly until the second one begins at 0.07 s; its 0.01 s release fades
        // it out first, so there is no hard cut.
        s.Tone(Waveform.Square, 0f, 0.07f, first, first, 0.3f, new Envelope(0.002f, 0f, 1f, 0.01f), lowPassHz: 5000f);
        s.Tone(Waveform.Square, 0.07f, 0.4f, second, second, 0.3f, Envelope.Hit(0.002f, 2f), lowPassHz: 5000f);
        s.Tone(Waveform.Sine, 0.07f, 0.4f, second * 2f, second * 2f, 0.15f, Envelope.Hit(0.002f, 3f));
        return s.Normalize(0.8f);
    }

    private static SoundSynth Axe(int v)
    {
        var s = new SoundSynth(0.6f, Seed("Axe", v));
        s.Noise(NoiseColor.Pink, 0f, 0.22f, 0.6f, new Envelope(0.12f, 0f, 1f, 0.1f, 2f), 500f, 4000f, 300f);

        // The clang: a struck metal plate of clashing partials.
        var at = 0.2f;
        float[] partials = [520f, 1340f, 2210f, 3070f];
        foreach (var p in partials)
        {
            // All partials are scaled by the same factor, so the second variant is 6% higher with
            // the same metallic character.
            var f = p * (1f + (0.06f * v));
            s.Tone(Waveform.Sine, at, 0.38f, f, f, 0.25f, Envelope.Hit(0.001f, 3f));
        }

        s.Noise(NoiseColor.White, at, 0.04f, 0.4f, Envelope.Hit(0.001f, 3f), highPassHz: 2000f);
        return s.Normalize(0.9f);
    }

    private static SoundSynth Shovel(int v)
    {
        var s = new SoundSynth(0.5f, Seed("Shovel", v));
        // The scrape falls to half level by 0.13 s and releases from 0.15 s; the second variant
        // starts its sweep at 1400 instead of 1800 Hz.
        s.Noise(NoiseColor.Pink, 0f, 0.3f, 0.8f, new Envelope(0.03f, 0.1f, 0.5f, 0.15f), 1800f - (400f * v), 500f, 120f);
        s.Tone(Waveform.Sine, 0.02f, 0.2f, 210f + (30f * v), 120f, 0.7f, Envelope.Hit(0.002f, 2f));
        s.Tone(Waveform.Triangle, 0.02f, 0.3f, 760f, 740f, 0.12f, Envelope.Hit(0.002f, 3f));
        return s.Normalize(0.85f);
    }

    private static SoundSynth Destroy(int v)
    {
        var s = new SoundSynth(0.9f, Seed("Destroy", v));
        s.Tone(Waveform.Sine, 0f, 0.3f, 110f, 40f, 0.8f, Envelope.Hit(0.001f, 2f));
        s.Noise(NoiseColor.Pink, 0f, 0.7f, 0.8f, Envelope.Hit(0.002f, 3f), 5000f, 400f, 80f);
        for (var i = 0; i < 6; i++)
        {
            var at = 0.03f + (s.Random01() * 0.5f);
            // The level drops from 0.35 to 0.175 in loop order, not in time order: the start times
            // are random, so a quiet burst may come before a loud one.
            s.Noise(NoiseColor.White, at, 0.05f, 0.35f * (1f - (i * 0.1f)), Envelope.Hit(0.001f, 3f), 6000f, 2500f, 800f + (400f * v));
        }

        return s.Normalize(0.95f);
    }

    private static SoundSynth Death(int v)
    {
        var s = new SoundSynth(0.8f, Seed("Death", v));
        s.Tone(Waveform.Saw, 0f, 0.75f, 620f, 90f, 0.5f, new Envelope(0.01f, 0.1f, 0.8f, 0.35f, 2f), lowPassHz: 2000f);
        // Start and end pitch are half of the saw's, 310 to 45 against 620 to 90 Hz, so the two
        // glide down an octave apart.
        s.Tone(Waveform.Square, 0f, 0.75f, 310f, 45f, 0.2f, new Envelope(0.01f, 0.1f, 0.8f, 0.35f, 2f), lowPassHz: 800f);
        return s.Normalize(0.85f);
    }

    private static SoundSynth OpenChest(int v)
    {
        var s = new SoundSynth(1.2f, Seed("OpenChest", v));

        // A creaking lid, then a sparkle rising out of the chest.
        s.Tone(Waveform.Saw, 0f, 0.45f, 95f, 140f, 0.35f, new Envelope(0.05f, 0f, 1f, 0.15f), lowPassHz: 900f, highPassHz: 60f);
        s.Noise(NoiseColor.Pink, 0f, 0.45f, 0.15f, new Envelope(0.05f, 0f, 1f, 0.15f), 1200f, 1200f, 300f);
        // The lid's thud lands at 0.42 s, just before the creak ends at 0.45 s, and the sparkle
        // waits until 0.5 s.
        s.Tone(Waveform.Sine, 0.42f, 0.12f, 120f, 60f, 0.6f, Envelope.Hit(0.001f, 2f));
        float[] steps = [15, 19, 22, 27, 31];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = SoundSynth.Note(steps[i]);
            // The five notes climb through a C major chord 0.07 s apart; the last starts at 0.78 s
            // and ends at 1.18 s of 1.2.
            s.Tone(Waveform.Sine, 0.5f + (i * 0.07f), 0.4f, f, f, 0.22f, Envelope.Hit(0.002f, 3f));
        }

        return s.Normalize(0.85f);
    }

    private static SoundSynth RewardChest(int v)
    {
        var s = new SoundSynth(1.3f, Seed("RewardChest", v));

        // A shower of coins: chimes at scattered times on the notes of a major chord.
        float[] chord = [14, 18, 21, 26];
        for (var i = 0; i < 9; i++)
        {
            // The random shift stays below the 0.08 s spacing, so chimes keep their order. The
            // latest possible one starts at 0.69 s and is over by 1.04 s.
            var at = (i * 0.08f) + (s.Random01() * 0.05f);
            // The variant changes both the chord note it starts on and the key: variant 0 opens on
            // 14, variant 1 on 18 + 2 = 20.
            var f = SoundSynth.Note(chord[(i + v) % chord.Length] + (v * 2f));
            s.Tone(Waveform.Square, at, 0.35f, f, f, 0.12f, Envelope.Hit(0.002f, 2.5f), lowPassHz: 4500f);
            s.Tone(Waveform.Sine, at, 0.35f, f * 2f, f * 2f, 0.08f, Envelope.Hit(0.002f, 3f));
        }

        return s.Normalize(0.85f);
    }

    private static SoundSynth Explode(int v)
    {
        var s = new SoundSynth(1.5f, Seed("Explode", v));
        s.Tone(Waveform.Sine, 0f, 0.8f, 75f - (10f * v), 28f, 1f, Envelope.Hit(0.002f, 2f));
        // This rumble sets the clip's length: 1.45 s of 1.5, well after the 0.8 s boom has gone.
        // The second variant starts lower in both layers.
        s.Noise(NoiseColor.Pink, 0f, 1.45f, 1f, Envelope.Hit(0.003f, 3.5f), 2500f - (600f * v), 150f, 30f);
        s.Noise(NoiseColor.White, 0f, 0.1f, 0.4f, Envelope.Hit(0.001f, 3f), 8000f, 2000f);
        return s.Normalize(0.95f);
    }

    /// <summary>Four bars at 120 beats a minute: a bouncing melody in C over a walking bass, looping seamlessly.</summary>
    private static SoundSynth Tune()
    {
        const float beat = 0.5f;
        // 16 beats of 0.5 s make the loop 8 s long. Bass, melody and shaker each fill exactly that
        // span, so a change of length has to reach all three.
        var s = new SoundSynth(16 * beat, 2024u, loop: true);

        // Bass: root and fifth on every beat through C, A minor, F, G, each note held into the next so the line
        // stays legato, also across the loop point.
        float[] roots = [-21, -24, -28, -26];
        for (var bar = 0; bar < 4; bar++)
        {
            for (var b = 0; b < 4; b++)
            {
                // Odd beats add 7 semitones, a fifth, so the first bar goes C, G, C, G.
                var f = SoundSynth.Note(roots[bar] + (b % 2 == 1 ? 7 : 0));
                var at = ((bar * 4) + b) * beat;
                // At 0.55 s each note reaches 0.05 s into the next beat. The last starts at 7.5 s
                // and runs to 8.05, past the end of the loop.
                s.Tone(Waveform.Triangle, at, beat * 1.1f, f, f, 0.5f, new Envelope(0.008f, 0.08f, 0.6f, 0.1f));
                s.Tone(Waveform.Square, at, beat * 0.6f, f, f, 0.08f, new Envelope(0.005f, 0.05f, 0.5f, 0.1f), lowPassHz: 700f);
            }
        }

        // Melody in eighth notes (semitones from A4; NaN is a rest).
        float[] melody =
        [
            3, 7, 10, 7, 12, 10, 7, float.NaN,
            0, 3, 7, 3, 8, 7, 3, float.NaN,
            -4, 0, 5, 0, 8, 5, 3, 0,
            -2, 2, 5, 7, 10, 7, 5, 2,
        ];
        for (var i = 0; i < melody.Length; i++)
        {
            // NaN never equals anything, itself included, so a plain comparison would miss the
            // rests.
            if (float.IsNaN(melody[i]))
            {
                continue;
            }

            var f = SoundSynth.Note(melody[i]);
            // Each entry takes 0.25 s, rests included, so the 32 entries cover the 8 s; adding or
            // dropping one shifts the notes after it against the bass.
            var at = i * beat * 0.5f;
            s.Tone(Waveform.Square, at, beat * 0.45f, f, f, 0.16f, new Envelope(0.004f, 0.06f, 0.5f, 0.08f), lowPassHz: 3500f);
            s.Tone(Waveform.Sine, at, beat * 0.45f, f * 2f, f * 2f, 0.08f, new Envelope(0.004f, 0.04f, 0.3f, 0.08f));
        }

        // A soft off-beat shaker keeps it moving.
        for (var i = 0; i < 16; i++)
        {
            // The hits fall halfway between beats, at 0.25, 0.75 and so on up to 7.75 s.
            s.Noise(NoiseColor.White, (i * beat) + (beat * 0.5f), 0.06f, 0.05f, Envelope.Hit(0.002f, 3f), highPassHz: 6000f);
        }

        return s.Normalize(0.8f);
    }
}
