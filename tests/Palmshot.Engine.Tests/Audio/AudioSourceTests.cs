/*
 * Checks the life of audio voices: how sources and point sounds start them, how frames advance
 * them, and what stops them. A source plays its clip through one main voice and may add
 * overlapping one-shots, while PlayClipAtPoint makes a voice with no source. The host's audio
 * system holds the live voices and raises events as they start and stop. The tests create silent
 * clips of known length, run the host a counted number of frames, and compare the voice list,
 * positions and event counts. The two helpers at the end start a sound and return its voice.
 */
using System.Numerics;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The length of one host frame in seconds; 0.5 s of sound therefore takes 30 frames.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData("one-shot", 1f)]
    [InlineData("play", 1f)]
    [InlineData("point", 1f)]
    [InlineData("one-shot", 0f)]
    [InlineData("play", 0f)]
    [InlineData("point", 0f)]
    [InlineData("play", 3f)]
    public void A_half_second_clip_plays_for_exactly_thirty_frames_at_any_time_scale(string how, float timeScale)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // Sound keeps real time: with a scale of 0 or 3 the same 30 frames are needed, so voices
        // must not advance by scaled time.
        host.Time.TimeScale = timeScale;
        var stopped = new List<AudioVoice>();
        host.Audio.VoiceStopped += stopped.Add;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var clip = AudioClip.CreateSilent("half", 0.5);

        var voice = how switch
        {
            "one-shot" => PlayOneShot(source, clip),
            "play" => Play(source, clip),
            _ => AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3), 0.5f),
        };

        host.RunFrames(29);
        Assert.Equal([voice], host.Audio.Voices);
        Assert.Equal(29 * Frame, voice.Position, 5);
        Assert.Empty(stopped);
        // IsPlaying covers a source's one-shots as well as its main clip. A point sound belongs to
        // no source, so the speaker stays idle.
        Assert.Equal(how != "point", source.IsPlaying);

        // The 30th frame reaches the end of the clip, and the voice is removed and reported in
        // that same frame, exactly once.
        host.RunFrame();
        Assert.Empty(host.Audio.Voices);
        Assert.Equal([voice], stopped);
        Assert.True(voice.Stopped);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.Audio.VoicesStarted);
    }

    [Fact]
    public void A_loop_wraps_at_the_end_of_its_clip_and_ends_once_looping_is_turned_off()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var stopped = 0;
        host.Audio.VoiceStopped += _ => stopped++;
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("bar", 0.5);
        source.Loop = true;
        source.Play();

        // 45 frames are 0.75 s, which wraps once around the 0.5 s clip and leaves the position at
        // 0.25.
        host.RunFrames(45);
        Assert.True(source.IsPlaying);
        Assert.True(source.Voice!.Loop);
        Assert.Equal(0.25, source.Time, 4);
        host.RunFrames(600);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
        Assert.Equal(0, stopped);
        // Wrapping continues the same voice: no stop event is raised and no second voice is
        // started.
        Assert.Equal(1, host.Audio.VoicesStarted);

        // Turning looping off acts on the voice already playing. It stands at about 0.25 s, so it
        // ends within the 30 frames given.
        source.Loop = false;
        host.RunFrames(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Muting_keeps_time_at_volume_zero_and_volumes_multiply()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var main = Play(source, AudioClip.CreateSilent("long", 2));
        var shot = PlayOneShot(source, AudioClip.CreateSilent("short", 1), 0.5f);
        var point = AudioSource.PlayClipAtPoint(AudioClip.CreateSilent("far", 1), Vector3.One, 0.7f);
        // Changing the master volume after the sounds have started still affects them, since a
        // voice's volume follows the current settings.
        host.Audio.MasterVolume = 0.8f;

        // Main is 0.5 * 0.8 = 0.4, and the shot adds its own scale: 0.5 * 0.5 * 0.8 = 0.2. The
        // point sound has no source volume, so it is 0.7 * 0.8 = 0.56.
        Assert.Equal(0.4f, main.Volume, 5);
        Assert.Equal(0.2f, shot.Volume, 5);
        Assert.Equal(0.56f, point.Volume, 5);

        // Mute silences the source's own voices but does not pause them; their positions keep
        // moving, and the point sound is unaffected.
        source.Mute = true;
        host.RunFrames(20);
        Assert.Equal(0f, main.Volume);
        Assert.Equal(0f, shot.Volume);
        Assert.Equal(0.56f, point.Volume, 5);
        Assert.Equal(20 * Frame, main.Position, 5);
        Assert.True(source.IsPlaying);

        source.Mute = false;
        // Out-of-range volumes are limited: 3 reads back as 1, and a master of -1 leaves the voice
        // at 0 and not at a negative volume.
        source.Volume = 3f;
        host.Audio.MasterVolume = -1f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0f, main.Volume);
        host.Audio.MasterVolume = 1f;
        Assert.Equal(1f, main.Volume);

        // This makes 60 frames in total, so both 1 s sounds have ended, the muted spell included,
        // and only the 2 s clip remains.
        host.RunFrames(40);
        Assert.Equal([main], host.Audio.Voices);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var main = Play(source, AudioClip.CreateSilent("clip", 0.5));
        var shot = PlayOneShot(source, AudioClip.CreateSilent("shot", 0.5));
        host.RunFrames(10);

        // Pausing holds the main voice and the one-shots alike. They stay in the voice list, so a
        // longer list does not mean more audible sound.
        source.Pause();
        host.RunFrames(100);
        Assert.False(source.IsPlaying);
        Assert.True(main.Paused && shot.Paused);
        Assert.Equal(10 * Frame, main.Position, 5);
        Assert.Equal(2, host.Audio.Voices.Count);

        source.UnPause();
        // 10 frames before the pause plus 19 now make 29 of 30, so one more frame must end both.
        // The 100 paused frames count for nothing.
        host.RunFrames(19);
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.Empty(host.Audio.Voices);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_each_ending_at_its_own_length()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // Looping applies to the source's main clip only; the one-shots below must still end.
        source.Loop = true;
        var a = PlayOneShot(source, AudioClip.CreateSilent("a", 0.25));
        var b = PlayOneShot(source, AudioClip.CreateSilent("b", 0.5));
        host.RunFrames(5);
        var c = PlayOneShot(source, AudioClip.CreateSilent("c", 0.25));

        Assert.Equal(3, new[] { a.Id, b.Id, c.Id }.Distinct().Count());
        Assert.False(a.Loop || b.Loop || c.Loop);
        // At frame 15, a (15 frames long) is done. c started at frame 5 and lasts until frame 20,
        // and b lasts until frame 30.
        host.RunFrames(10);
        Assert.Equal([b, c], host.Audio.Voices);
        host.RunFrames(5);
        Assert.Equal([b], host.Audio.Voices);
        host.RunFrames(10);
        Assert.Empty(host.Audio.Voices);
        Assert.Equal(3, host.Audio.VoicesStarted);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy source")]
    [InlineData("disable source")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("stop")]
    public void Taking_the_source_away_stops_all_its_voices_and_only_its_own(string how)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var parent = new GameObject("parent");
        var go = new GameObject("speaker");
        go.Transform.SetParent(parent.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        var mine = new[]
        {
            Play(source, AudioClip.CreateSilent("loop", 1)),
            PlayOneShot(source, AudioClip.CreateSilent("a", 1)),
            PlayOneShot(source, AudioClip.CreateSilent("b", 1)),
        };
        var other = Play(new GameObject("other").AddComponent<AudioSource>(), AudioClip.CreateSilent("other", 1));
        var stopped = new List<AudioVoice>();
        // Subscribed after the voices have started and before the source is taken away, so the
        // list gathers what that step stops.
        host.Audio.VoiceStopped += stopped.Add;
        host.RunFrame();

        switch (how)
        {
            case "destroy object": EngineObject.Destroy(go); break;
            case "destroy source": EngineObject.Destroy(source); break;
            case "disable source": source.Enabled = false; break;
            case "deactivate object": go.SetActive(false); break;
            // The speaker itself is still switched on here; it falls silent because a parent is
            // inactive.
            case "deactivate parent": parent.SetActive(false); break;
            default: source.Stop(); break;
        }

        // Runs a frame before checking, so the result is the same for ways that act at once and
        // ways that take effect during the frame.
        host.RunFrame();
        Assert.Equal([other], host.Audio.Voices);
        // Sorted by id on both sides, because the order in which a source's voices stop is not
        // part of the rule.
        Assert.Equal(mine.OrderBy(v => v.Id), stopped.OrderBy(v => v.Id));
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_whenever_the_source_becomes_active()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var clip = AudioClip.CreateSilent("hum", 1);
        var go = new GameObject("speaker");
        go.SetActive(false);
        var quiet = go.AddComponent<AudioSource>();
        quiet.Clip = clip;
        var loud = go.AddComponent<AudioSource>();
        loud.Clip = clip;
        loud.PlayOnAwake = true;

        // Requests made while the object is inactive are dropped, not queued: nothing sounds now,
        // and only one voice has started after activation.
        loud.Play();
        quiet.PlayOneShot(clip);
        Assert.Empty(host.Audio.Voices);

        // Activation starts the source with PlayOnAwake set, without waiting for a frame. The
        // quiet one has a clip too but stays silent.
        go.SetActive(true);
        Assert.True(loud.IsPlaying);
        Assert.False(quiet.IsPlaying);
        Assert.Equal(1, host.Audio.VoicesStarted);
    }

    [Fact]
    public void A_copy_of_a_playing_source_has_its_own_voice_and_leaves_the_original_playing()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("hum", 1);
        source.PlayOnAwake = true;
        source.Play();
        host.RunFrames(6);

        // Copying the component yields a source that starts by itself because PlayOnAwake is
        // copied. It begins at 0, while the original stays at 6 frames, or 0.1 s.
        var copy = EngineObject.Instantiate(source);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1, source.Time, 4);
        Assert.True(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        Assert.NotSame(source.Voice, copy.Voice);

        copy.Stop();
        Assert.True(source.IsPlaying);
        Assert.Single(host.Audio.Voices);
    }

    [Fact]
    public void Setting_time_jumps_and_changing_the_clip_stops_the_old_one()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var first = Play(source, AudioClip.CreateSilent("first", 0.5));
        // From 0.4 s there is 0.1 s left, or 6 frames: still playing after 5, finished after the
        // next.
        source.Time = 0.4f;
        host.RunFrames(5);
        Assert.True(source.IsPlaying);
        host.RunFrame();
        Assert.False(source.IsPlaying);

        source.Play();
        // A time past the end is held to the clip length, 0.5.
        source.Time = 99f;
        Assert.Equal(0.5f, source.Time);
        source.Clip = AudioClip.CreateSilent("second", 0.5);
        Assert.False(source.IsPlaying);
        Assert.True(first.Stopped);
        source.Play();
        // A second Play does not stack another main voice on the source, unlike PlayOneShot.
        source.Play();
        Assert.Single(host.Audio.Voices);
        Assert.Equal("second", host.Audio.Voices[0].Clip.Name);
    }

    [Fact]
    public void A_voice_follows_its_source_and_a_point_voice_stays_put()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var main = Play(source, AudioClip.CreateSilent("hum", 1));
        var point = AudioSource.PlayClipAtPoint(AudioClip.CreateSilent("boom", 1), new Vector3(4, 5, 6), 1f);

        // The voice picks up the new position when the frame runs. The point voice has no source
        // to follow and keeps the place given at the start.
        source.Transform.Position = new Vector3(1, 2, 3);
        host.RunFrame();

        Assert.Equal(new Vector3(1, 2, 3), main.Point);
        Assert.Equal(new Vector3(4, 5, 6), point.Point);
        Assert.Null(point.Source);
    }

    [Theory]
    [InlineData("play again")]
    [InlineData("change clip")]
    public void A_source_whose_clip_ended_leaves_a_later_sound_of_another_source_alone(string how)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var ended = new GameObject("ended").AddComponent<AudioSource>();
        var endedVoice = Play(ended, AudioClip.CreateSilent("short", 0.1));
        // Ids are copied out as numbers, so the later comparison holds even if a voice object is
        // used again for another sound.
        var endedId = endedVoice.Id;
        host.RunFrames(8);
        Assert.True(endedVoice.Stopped);
        var other = new GameObject("other").AddComponent<AudioSource>();
        var later = PlayOneShot(other, AudioClip.CreateSilent("later", 1));
        var laterId = later.Id;

        Assert.False(ended.IsPlaying);
        // Once its clip has ended, the source must let go of the voice. If it kept the reference,
        // the steps below could stop a sound that belongs to another source.
        Assert.Null(ended.Voice);
        Assert.Equal(0f, ended.Time);
        Assert.NotEqual(endedId, laterId);
        if (how == "play again")
        {
            // Playing with no clip starts nothing, so the only voice left to find is the other
            // source's.
            ended.Clip = null;
            ended.Play();
        }
        else
        {
            ended.Clip = AudioClip.CreateSilent("next", 1);
        }

        host.RunFrame();
        var playing = Assert.Single(host.Audio.Voices);
        Assert.Equal(laterId, playing.Id);
        Assert.Equal("later", playing.Clip.Name);
        Assert.True(other.IsPlaying);
        Assert.Equal(Frame, playing.Position, 5);
    }

    [Fact]
    public void The_first_sounds_of_a_host_overlapping_make_no_garbage()
    {
        var hosts = new List<EngineHost>();
        try
        {
            // The outer function does the setup, which allocates, and returns the action to be
            // measured. Each host is stored in the list so that it can be disposed of in the
            // finally block.
            var bytes = Palmshot.Tests.Shared.AllocationCount.OfFresh(() =>
            {
                var host = new EngineHost(new HostOptions { Seed = 1 });
                hosts.Add(host);
                var source = new GameObject("speaker").AddComponent<AudioSource>();
                var clip = AudioClip.CreateSilent("tick", 1);
                return () =>
                {
                    // Each pass starts two sounds, so half of SpareVoices passes bring the live
                    // voices to exactly SpareVoices. The 1 s clip outlasts the single frame, so
                    // none ends early.
                    for (var i = 0; i < AudioSystem.SpareVoices / 2; i++)
                    {
                        source.PlayOneShot(clip);
                        AudioSource.PlayClipAtPoint(clip, Vector3.One);
                    }

                    host.RunFrame();
                };
            });

            Assert.Equal(0, bytes);
            Assert.Equal(AudioSystem.SpareVoices, hosts[^1].Audio.Voices.Count);
        }
        finally
        {
            hosts.ForEach(h => h.Dispose());
        }
    }

    [Fact]
    public void A_failing_voice_listener_is_reported_and_the_sound_still_plays()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // The listener throws while the voice is starting. The host must catch, count and log that
        // error without undoing the start.
        host.Audio.VoiceStarted += _ => throw new InvalidOperationException("device lost");
        var source = new GameObject("speaker").AddComponent<AudioSource>();

        Play(source, AudioClip.CreateSilent("hum", 1));

        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.ExceptionCount);
        Assert.True(host.Log.Contains("device lost"));
    }

    /// <summary>
    /// Assigning the clip stops whatever main clip the source was playing. The source must be
    /// active, or Voice is null and the type check fails the test.
    /// </summary>
    private static AudioVoice Play(AudioSource source, AudioClip clip)
    {
        source.Clip = clip;
        source.Play();
        return Assert.IsType<AudioVoice>(source.Voice);
    }

    /// <summary>
    /// New voices go to the end of the list, so the last one is the one just started. This holds
    /// only if the source is active and nothing else starts in between.
    /// </summary>
    private static AudioVoice PlayOneShot(AudioSource source, AudioClip clip, float scale = 1f)
    {
        source.PlayOneShot(clip, scale);
        return source.GameObject.Host.Audio.Voices[^1];
    }
}
