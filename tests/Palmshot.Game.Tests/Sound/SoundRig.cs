/*
 * Builds a headless host with the sound system registered, and notes the name of each clip that
 * starts so tests can check what was played. Tests may pass their own collection, often from
 * Fixture, or a store kept from an earlier rig.
 */
using Palmshot.Engine.Audio;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Tests.Sound;

/// <summary>A headless host with sound installed and a record of every clip its voices started.</summary>
internal sealed class SoundRig : IDisposable
{
    public SoundRig(SoundCollection? collection = null, PreferenceStore? prefs = null, int seed = 1, Action<PreferenceStore>? before = null)
    {
        // The order matters: preferences are filled in before the host and sound system exist, and
        // the listener is attached before Register, so the music started during setup is recorded
        // too.
        Prefs = prefs ?? new PreferenceStore();
        before?.Invoke(Prefs);
        Host = new EngineHost(new HostOptions { Seed = seed, Prefs = Prefs });
        Host.Audio.VoiceStarted += v => Started.Add(v.Clip.Name);
        System = collection is null ? SoundSetup.Register(Host) : SoundSetup.Register(Host, collection);
    }

    public EngineHost Host { get; }

    public PreferenceStore Prefs { get; }

    public SoundSystem System { get; }

    public List<string> Started { get; } = new();

    /// <summary>Voices of effect players (the music source is left out).</summary>
    public List<AudioVoice> EffectVoices =>
        Host.Audio.Voices.Where(v => v.Source?.GameObject.GetComponent<SoundFx>() is not null).ToList();

    /// <summary>
    /// The clips are silent because tests tell them apart by name alone.
    /// </summary>
    public static SoundCollection Fixture(params (string Key, string[] Clips)[] containers)
    {
        var collection = new SoundCollection();
        foreach (var (key, clips) in containers)
        {
            collection.SoundsList.Add(new SoundContainer
            {
                Key = key,
                clips = clips.Select(c => (AudioClip?)AudioClip.CreateSilent(c, 0.5)).ToList(),
            });
        }

        return collection;
    }

    public void Dispose() => Host.Dispose();
}
