/*
 * Checks that the background music starts with the sound system, loops, and obeys its two switches
 * now and in the next run. Each test builds a SoundRig and reads the music source or its voice
 * through BackgroundSound.Instance. The switches are theory data, so both go through the same
 * checks with their own preference key.
 */
using Palmshot.Engine.Storage;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Tests.Sound;

public class MusicTests
{
    public static TheoryData<string, string, Action<bool>> MusicSwitches => new()
    {
        { "settings", "MusicState", SoundPlayer.SetMusicState },
        { "sound system", "music_enabled", SoundPlayer.SetMusicEnabled },
    };

    [Fact]
    public void TheTuneStartsWithTheSoundSystemAndLoops()
    {
        using var rig = new SoundRig();
        rig.Host.RunFrames(600); // 10 s, longer than the tune

        var music = BackgroundSound.Instance!;
        // Matching by source proves that looping keeps one voice and does not add another on each
        // pass.
        var voice = Assert.Single(rig.Host.Audio.Voices, v => v.Source == music.src);
        Assert.Equal("BackgroundMusic_1", voice.Clip.Name);
        Assert.True(voice.Loop);
        Assert.True(voice.Volume > 0f);
    }

    [Theory]
    [MemberData(nameof(MusicSwitches))]
    public void AMusicSwitchMutesTheMusicAtOnceAndIsStored(string which, string key, Action<bool> set)
    {
        using var rig = new SoundRig();
        var voice = BackgroundSound.Instance!.src!.Voice!;
        Assert.True(voice.Volume > 0f, which);

        set(false);
        // No frame is run between the switch and this check, so the volume has to change inside
        // the setter.
        Assert.Equal(0f, voice.Volume);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, rig.Prefs.GetInt(key, -1));
        Assert.Empty(rig.EffectVoices);

        set(true);
        Assert.True(voice.Volume > 0f);
        Assert.Equal(1, rig.Prefs.GetInt(key, -1));
    }

    [Theory]
    [MemberData(nameof(MusicSwitches))]
    public void MusicSwitchedOffStartsMutedNextRun(string which, string key, Action<bool> set)
    {
        var prefs = new PreferenceStore();
        // The first rig is disposed before the second starts, so only the preference store can
        // carry the setting over.
        using (new SoundRig(prefs: prefs))
        {
            set(false);
        }

        using var rig = new SoundRig(prefs: prefs);
        Assert.True(BackgroundSound.Instance!.src!.Mute, which + " " + key);
        Assert.Equal(0f, BackgroundSound.Instance.src.Voice!.Volume);
    }

    [Fact]
    public void WithoutAMusicContainerTheMusicStaysSilentAndSaysSo()
    {
        using var rig = new SoundRig(SoundRig.Fixture(("Click", ["Click_a"])));
        Assert.False(BackgroundSound.Instance!.src!.IsPlaying);
        Assert.True(rig.Host.Log.Contains("\"BackgroundMusic\""));
        Assert.Equal(0, rig.Host.ExceptionCount);
    }
}
