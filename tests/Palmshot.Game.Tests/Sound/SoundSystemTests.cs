/*
 * Drives the static SoundPlayer calls against a running engine host and checks which clips start,
 * which effect players exist and what is stored in the preferences. Most tests build a SoundRig on
 * the small Fixture collection, call SoundPlayer, advance frames on the rig's host, then read the
 * rig's list of started clips or its live effect voices. The calls are static and reach the sound
 * system that is live at that moment, so a rig must exist before the first call and is disposed
 * with its test. Time is counted in frames, sixty to the second, and the clip of Solo lasts 0.5 s.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Tests.Sound;

public class SoundSystemTests
{
    /// <summary>
    /// Tri has several clips, so a choice between them can vary; Solo has one, so the clip that
    /// starts is known beforehand; Empty is a name that is in the collection but has nothing to
    /// play.
    /// </summary>
    private static SoundCollection Fixture() => SoundRig.Fixture(
        ("Tri", ["Tri_a", "Tri_b", "Tri_c"]),
        ("Solo", ["Solo_a"]),
        ("Empty", []));

    [Fact]
    public void NoRepeatNeverPlaysTheSameClipTwiceInARowEvenAcrossRestarts()
    {
        // One store outlives all the rigs: the clip name saved under one rig is what the next rig
        // has to avoid on its first play.
        var prefs = new PreferenceStore();
        var played = new List<string>();
        for (var restart = 0; restart < 8; restart++)
        {
            // Another seed for each restart, so the runs do not all draw the same sequence.
            using var rig = new SoundRig(Fixture(), prefs, seed: restart + 1);
            for (var i = 0; i < 5; i++)
            {
                SoundPlayer.PlayNotRepeatSoundFx("Tri");
                rig.Host.RunFrame();
            }

            played.AddRange(rig.Started);
            Assert.Equal(rig.Started[^1], prefs.GetString("OldSoundName_Tri"));
        }

        Assert.Equal(40, played.Count);
        // Eight restarts of five plays give 40 names. Pairs such as 4 and 5 straddle a restart, so
        // they pass only if the last name was read back from the store.
        for (var i = 1; i < played.Count; i++)
        {
            Assert.NotEqual(played[i - 1], played[i]);
        }

        // Swapping between two clips would also avoid repeats; this demands that the third is used
        // as well.
        Assert.Equal(3, played.Distinct().Count());
    }

    [Fact]
    public void NoRepeatOfANameWithOneClipPlaysItEveryTime()
    {
        using var rig = new SoundRig(Fixture());
        for (var i = 0; i < 3; i++)
        {
            SoundPlayer.PlayNotRepeatSoundFx("Solo");
            rig.Host.RunFrame();
        }

        Assert.Equal(["Solo_a", "Solo_a", "Solo_a"], rig.Started);
        // With a single clip there is nothing to alternate with, so no last name is stored for it.
        Assert.False(rig.Prefs.HasKey("OldSoundName_Solo"));
    }

    /// <summary>
    /// Each row pairs a label with one way to start a sound. The label serves as the assertion
    /// message, so a failure tells which way broke.
    /// </summary>
    public static TheoryData<string, Action<string>> EveryWayToPlay => new()
    {
        { "fx", SoundPlayer.PlaySoundFx },
        { "not playing", SoundPlayer.PlayNotPlaying },
        { "not repeat", SoundPlayer.PlayNotRepeatSoundFx },
        { "loop", SoundPlayer.PlayLoopFX },
        { "with end action", n => SoundPlayer.PlayCoroSoundFX(n, () => { }) },
        { "binding", n => new GameObject("Binding").AddComponent<PlaySound>().Play(n) },
    };

    [Theory]
    [MemberData(nameof(EveryWayToPlay))]
    public void WithTheSoundSystemSwitchOffNoEffectPlayerIsCreated(string way, Action<string> play)
    {
        using var rig = new SoundRig(Fixture(), before: p => p.SetInt("sound_enabled", 0));
        play("Tri");
        rig.Host.RunFrames(2);

        Assert.True(GameObject.FindObjectsOfType<SoundFx>().Count == 0, way);
        Assert.Empty(rig.Started);
    }

    [Theory]
    [MemberData(nameof(EveryWayToPlay))]
    public void NamesThatAreNotIndexedAndTheDashPlayNothingQuietly(string way, Action<string> play)
    {
        using var rig = new SoundRig(Fixture());
        foreach (var name in new[] { "Nope", "-", "Empty", "" })
        {
            play(name);
        }

        rig.Host.RunFrames(2);
        Assert.True(rig.Started.Count == 0, way);
        Assert.Equal(0, rig.Host.ExceptionCount);
        Assert.Empty(GameObject.FindObjectsOfType<SoundFx>());
    }

    [Fact]
    public void WithoutALiveSoundSystemNothingPlaysAndEndActionsRunAtOnce()
    {
        // A rig is set up and torn down first, so the calls below run after a sound system has
        // come and gone, on a host that has none.
        using (new SoundRig(Fixture()))
        {
        }

        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var started = 0;
        host.Audio.VoiceStarted += _ => started++;
        var ended = 0;

        SoundPlayer.PlaySoundFx("Tri");
        SoundPlayer.PlayLoopFX("Tri");
        // No clip will ever end here, so the action has to run anyway, or a caller waiting for it
        // would be stuck.
        SoundPlayer.PlayCoroSoundFX("Tri", () => ended++);
        Assert.Null(SoundPlayer.getContainer("Tri"));
        host.RunFrames(2);

        Assert.Equal(0, started);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void StartupWritesTheSystemSwitchesOnlyWhenAbsent()
    {
        using (var fresh = new SoundRig(Fixture()))
        {
            // The default of -1 tells a missing key from a stored 0, so a switch that was never
            // written fails the check.
            Assert.Equal(1, fresh.Prefs.GetInt("sound_enabled", -1));
            Assert.Equal(1, fresh.Prefs.GetInt("music_enabled", -1));
        }

        using var kept = new SoundRig(Fixture(), before: p => p.SetInt("music_enabled", 0));
        Assert.Equal(0, kept.Prefs.GetInt("music_enabled", -1));
        Assert.Equal(1, kept.Prefs.GetInt("sound_enabled", -1));
    }

    /// <summary>
    /// The clip's 0.5 s and the tenth after it make 0.6 s, or 36 frames. At frame 33 the player is
    /// silent but still active; at frame 37 it is inactive yet not destroyed, which is what lets
    /// the next play take the same object again.
    /// </summary>
    [Fact]
    public void AnEffectPlayerLivesForItsClipAndATenthOfASecondThenPlaysTheNextClip()
    {
        using var rig = new SoundRig(Fixture());
        SoundPlayer.PlaySoundFx("Solo");
        var player = Assert.Single(GameObject.FindObjectsOfType<SoundFx>());

        rig.Host.RunFrames(33); // 0.55 s: the 0.5 s clip has ended, the player waits
        Assert.True(player.GameObject.ActiveSelf);
        Assert.Empty(rig.EffectVoices);
        rig.Host.RunFrames(4);
        Assert.False(player.GameObject.ActiveSelf);
        Assert.False(player.IsDestroyed);

        SoundPlayer.PlaySoundFx("Solo");
        SoundPlayer.PlaySoundFx("Solo"); // while the first still plays: a second player
        var playing = GameObject.FindObjectsOfType<SoundFx>();
        Assert.Equal(2, playing.Count);
        Assert.Contains(player, playing);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.Equal(2, rig.EffectVoices.Count);
        Assert.Equal(["Solo_a", "Solo_a", "Solo_a"], rig.Started);
    }

    [Fact]
    public void The_first_sounds_that_overlap_in_a_scene_find_their_players_ready()
    {
        var rigs = new List<SoundRig>();
        try
        {
            // The first use in a scene happens once, so each count gets a rig of its own. The
            // frame run in the set-up finishes the start-up work before counting begins.
            var bytes = Palmshot.Tests.Shared.AllocationCount.OfFresh(() =>
            {
                var rig = new SoundRig(Fixture());
                rigs.Add(rig);
                // Reserved ahead, so growth of this list is not counted as garbage of the sound
                // code; it must stay at least as large as SparePlayers.
                rig.Started.Capacity = 16; // the rig's own record of what started
                rig.Host.RunFrame();
                return () =>
                {
                    for (var i = 0; i < SoundSystem.SparePlayers; i++)
                    {
                        SoundPlayer.PlaySoundFx("Solo");
                    }

                    rig.Host.RunFrame();
                };
            });

            Assert.Equal(0, bytes);
            Assert.Equal(SoundSystem.SparePlayers, rigs[^1].EffectVoices.Count);
        }
        finally
        {
            // A repeated count leaves several rigs alive together, so they are released here, also
            // when an assertion fails.
            rigs.ForEach(r => r.Dispose());
        }
    }

    [Fact]
    public void APlayerWhoseSoundSystemIsGoneIsRemovedWhenItsClipIsOver()
    {
        using var rig = new SoundRig(Fixture());
        SoundPlayer.PlaySoundFx("Solo");
        var player = Assert.Single(GameObject.FindObjectsOfType<SoundFx>());
        // The player is kept while its sound system is destroyed. When its time is up after 36
        // frames there is no system left to reuse it, so it must be destroyed and not merely
        // switched off; 40 frames cover that.
        GameObject.DontDestroyOnLoad(player.GameObject);
        GameObject.Destroy(rig.System.GameObject);

        rig.Host.RunFrames(40);
        Assert.True(player.IsDestroyed);
    }

    [Fact]
    public void WithTheSettingsSoundSwitchOffEffectsStillRunButMuted()
    {
        // SoundState is a mute: the player and its voice still exist, at volume 0. The
        // sound_enabled switch differs, as with it off no player is created.
        using var rig = new SoundRig(Fixture(), before: p => p.SetInt("SoundState", 0));
        SoundPlayer.PlaySoundFx("Solo");
        rig.Host.RunFrame();

        var voice = Assert.Single(rig.EffectVoices);
        Assert.Equal("Solo_a", voice.Clip.Name);
        Assert.Equal(0f, voice.Volume);
        Assert.False(SOUND.EnableSound);
    }

    [Fact]
    public void TheSoundSwitchesApplyAtOnceToWhatPlays()
    {
        using var rig = new SoundRig(Fixture());
        // A loop is used because its voice outlasts the whole test, so each volume read below
        // concerns the same voice.
        SoundPlayer.PlayLoopFX("Solo");
        var voice = Assert.Single(rig.EffectVoices);
        Assert.Equal(1f, voice.Volume);

        SoundPlayer.SetSoundState(false);
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(0, rig.Prefs.GetInt("SoundState", -1));
        SoundPlayer.SetSoundState(true);
        Assert.Equal(1f, voice.Volume);

        SoundPlayer.SetSoundEnabled(false);
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(0, rig.Prefs.GetInt("sound_enabled", -1));
        // Turning sound_enabled off also blocks new sounds: the only voice left is the muted loop.
        SoundPlayer.PlaySoundFx("Tri");
        Assert.Single(rig.EffectVoices);
    }

    [Fact]
    public void ALoopStartedTwiceHasOnePlayerAndOneStopEndsIt()
    {
        using var rig = new SoundRig(Fixture());
        SoundPlayer.PlayLoopFX("Solo");
        SoundPlayer.PlayLoopFX("Solo");
        rig.Host.RunFrames(45); // past the clip's 0.5 s: a loop goes on

        var voice = Assert.Single(rig.EffectVoices);
        Assert.True(voice.Loop);
        Assert.Single(GameObject.FindObjectsOfType<SoundFx>());

        SoundPlayer.StopLoopFX("Solo");
        rig.Host.RunFrame();
        Assert.Empty(GameObject.FindObjectsOfType<SoundFx>());
        // The entry must leave fxloop with its player; the second start of a loop is ignored while
        // the first runs, and the play below has to start a new one.
        Assert.Empty(rig.System.fxloop);

        SoundPlayer.PlayLoopFX("Solo");
        Assert.Single(rig.EffectVoices);
    }

    [Fact]
    public void NotWhilePlayingSkipsTheClipStillPlayingAndPlaysItAgainAfterwards()
    {
        using var rig = new SoundRig(Fixture());
        SoundPlayer.PlayNotPlaying("Solo");
        // Ten frames are 0.17 s, well inside the clip, so the second call is skipped. Thirty more
        // make 0.67 s, past its end.
        rig.Host.RunFrames(10);
        SoundPlayer.PlayNotPlaying("Solo");
        Assert.Single(rig.Started);

        rig.Host.RunFrames(30); // the first clip is over
        SoundPlayer.PlayNotPlaying("Solo");
        Assert.Equal(2, rig.Started.Count);
    }

    [Fact]
    public void AnEndActionRunsOnceWhenTheClipHasFinished()
    {
        using var rig = new SoundRig(Fixture());
        var ended = 0;
        SoundPlayer.PlayCoroSoundFX("Solo", () => ended++);

        // 25 frames are 0.42 s, before the clip's end; 35 are 0.58 s, after it. The last 30 would
        // show a second run of the action.
        rig.Host.RunFrames(25);
        Assert.Equal(0, ended);
        rig.Host.RunFrames(10);
        Assert.Equal(1, ended);
        rig.Host.RunFrames(30);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("Empty")]
    public void AnEndActionOfANameThatCannotPlayRunsAtOnce(string name)
    {
        using var rig = new SoundRig(Fixture());
        var ended = 0;
        // No frame is run before the check, so the action must be called within the play call
        // itself.
        SoundPlayer.PlayCoroSoundFX(name, () => ended++);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void SameKeyContainersAreAllIndexed()
    {
        using var rig = new SoundRig(SoundRig.Fixture(("Hit", ["Hit_a"]), ("Hit", ["Hit_b"])));
        // Thirty plays make it next to impossible that an even random pick misses one of two
        // clips. The names are sorted below because which comes first depends on the picks.
        for (var i = 0; i < 30; i++)
        {
            SoundPlayer.PlaySoundFx("Hit");
        }

        Assert.Equal(2, rig.System.nameToSoundList["Hit"].Count);
        Assert.Equal(["Hit_a", "Hit_b"], rig.Started.Distinct().Order());
    }

    [Fact]
    public void EveryLoadedSceneGetsItsOwnSoundSystemAndTheMusicObjectStays()
    {
        using var rig = new SoundRig();
        // The scene's own builder is empty, so the sound system found after the load cannot come
        // from it.
        rig.Host.Scenes.Register(1, "Game", _ => { });
        var music = BackgroundSound.Instance!;
        var first = rig.System;

        rig.Host.Scenes.LoadScene(1);
        rig.Host.RunFrame();

        Assert.True(first.IsDestroyed);
        Assert.Same(music, BackgroundSound.Instance);
        Assert.False(music.IsDestroyed);
        Assert.True(music.src!.IsPlaying);
        var second = Assert.Single(GameObject.FindObjectsOfType<SoundSystem>());
        Assert.Same(second, SoundPlayer.Live);
        Assert.Equal(first.nameToSoundList.Count, second.nameToSoundList.Count);
        // One list per name shows that the second system indexed afresh; adding to the first one's
        // index would leave two.
        Assert.All(second.nameToSoundList.Values, l => Assert.Single(l));

        SoundPlayer.PlaySoundFx("Click");
        Assert.StartsWith("Click_", Assert.Single(rig.EffectVoices).Clip.Name);
    }
}
