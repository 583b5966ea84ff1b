using System.Collections;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Sound;

/// <summary>
/// The scene's sound engine: indexes its collections by sound name when it is created, then plays names through
/// short-lived effect players made from <see cref="Prefab"/>.
/// </summary>
public sealed class SoundSystem : MonoBehaviour
{
    public List<SoundCollection> Collections = new();

    public SoundFx? Prefab;

    public Dictionary<string, List<SoundContainer>> nameToSoundList = new(StringComparer.Ordinal);

    public bool isInit;

    public Dictionary<string, SoundFx?> playingClips = new(StringComparer.Ordinal);

    public Dictionary<string, SoundFx> fxloop = new(StringComparer.Ordinal);

    private readonly List<string> _gone = new();

    /// <summary>
    /// One-shot players made with the system, so the first sounds that overlap in play find one ready (a runner's
    /// walls breaking one after another plays five at once).
    /// </summary>
    public const int SparePlayers = 8;

    // One-shot players whose clip is over, put away to play the next clip instead of making a new object each time;
    // with room for players made in play beyond the spares.
    private readonly Stack<SoundFx> _idle = new(2 * SparePlayers);

    public void PlaySoundFx(string name)
    {
        if (!isInit || !nameToSoundList.ContainsKey(name))
        {
            return;
        }

        var container = getContainer(name);
        if (container is not null)
        {
            PlayClip(Utils.RandomElement(container.clips), container.Volume);
        }
    }

    /// <summary>A random container of the name, or null when the name has none.</summary>
    public SoundContainer? getContainer(string name_) =>
        nameToSoundList.TryGetValue(name_, out var list) ? Utils.RandomElement(list) : null;

    public void PlayLoopFx(string name)
    {
        var container = getContainer(name);
        var clip = container is null ? null : Utils.RandomElement(container.clips);
        if (!isInit || container is null || clip is null || !SoundOn
            || (fxloop.TryGetValue(name, out var running) && running))
        {
            return;
        }

        var player = CreatePlayer();
        if (player is null)
        {
            return;
        }

        player.PlayLoop(clip, container.Volume);
        fxloop[name] = player;
    }

    public void StopLoop(string name)
    {
        if (fxloop.Remove(name, out var player) && player)
        {
            player.StopLoop();
        }
    }

    /// <summary>Plays the name unless the clip picked now is the one its last player still plays.</summary>
    public void PLayNotPlaying(string name)
    {
        if (!isInit)
        {
            return;
        }

        _gone.Clear();
        foreach (var (key, player) in playingClips)
        {
            if (!player)
            {
                _gone.Add(key);
            }
        }

        foreach (var key in _gone)
        {
            playingClips.Remove(key);
        }

        if (!nameToSoundList.TryGetValue(name, out var list) || list.Count == 0)
        {
            return;
        }

        var container = Utils.RandomElement(list)!;
        var clip = Utils.RandomElement(container.clips);
        if (playingClips.TryGetValue(name, out var last) && last && last!.audioSource is { } source
            && ReferenceEquals(source.Clip, clip) && source.IsPlaying)
        {
            return;
        }

        playingClips[name] = PlayClip(clip, container.Volume);
    }

    /// <summary>Plays a clip of the name other than the one picked last time (kept in the preference store).</summary>
    public void PlayNotRepeatSoundFx(string name)
    {
        if (!isInit || !nameToSoundList.ContainsKey(name))
        {
            return;
        }

        var container = getContainer(name);
        if (container?.clips is null)
        {
            return;
        }

        var existing = container.clips.Where(static c => c is not null).ToList();
        if (existing.Count == 0)
        {
            return;
        }

        if (existing.Count < 2)
        {
            PlaySoundFx(name);
            return;
        }

        var key = PrefsKeys.OldSoundName(name);
        var last = PlayerPrefs.GetString(key, "_");
        var chosen = Utils.RandomElement(existing.Where(c => c!.Name != last));
        if (chosen is not null)
        {
            PlayerPrefs.SetString(key, chosen.Name);
            PlayClip(chosen, container.Volume);
        }
    }

    /// <summary>Plays the name and calls <paramref name="endAction"/> when its clip has finished, or at once when it cannot play.</summary>
    public void PlayEndAction(string name, Action endAction)
    {
        ArgumentNullException.ThrowIfNull(endAction);
        var container = getContainer(name);
        if (container is null)
        {
            endAction();
            return;
        }

        StartCoroutine(PlayThenCall(Utils.RandomElement(container.clips), container.Volume, endAction));
    }

    protected override void Awake() => StartCoroutine(Init());

    private static bool SoundOn => PlayerPrefs.GetInt(PrefsKeys.SoundEnabled, 1) == 1;

    private IEnumerator Init()
    {
        // A copied template would share these with its original; every system keeps its own.
        nameToSoundList = new Dictionary<string, List<SoundContainer>>(StringComparer.Ordinal);
        playingClips = new Dictionary<string, SoundFx?>(StringComparer.Ordinal);
        fxloop = new Dictionary<string, SoundFx>(StringComparer.Ordinal);
        if (!PlayerPrefs.HasKey(PrefsKeys.SoundEnabled))
        {
            PlayerPrefs.SetInt(PrefsKeys.SoundEnabled, 1);
        }

        if (!PlayerPrefs.HasKey(PrefsKeys.MusicEnabled))
        {
            PlayerPrefs.SetInt(PrefsKeys.MusicEnabled, 1);
        }

        foreach (var collection in Collections)
        {
            foreach (var container in collection.SoundsList)
            {
                if (!nameToSoundList.TryGetValue(container.Key, out var list))
                {
                    list = new List<SoundContainer>();
                    nameToSoundList[container.Key] = list;
                }

                list.Add(container);
            }
        }

        for (var i = 0; i < SparePlayers && Prefab is not null; i++)
        {
            if (CreatePlayer() is { } spare)
            {
                spare.Owner = this;
                TakeBack(spare);
            }
        }

        SoundPlayer.Initialize(this);
        isInit = true;
        if (BackgroundSound.Instance is { } music && music && music.GameObject.Host == EngineHost.CurrentOrNull)
        {
            music.SetBackground();
        }

        yield return null;
    }

    private IEnumerator PlayThenCall(AudioClip? clip, float volume, Action endAction)
    {
        var player = isInit && SoundOn && clip is not null ? OneShotPlayer() : null;
        if (player is null)
        {
            endAction();
            yield break;
        }

        player.Play(clip, volume);
        while (player && player.audioSource is { } source && source.IsPlaying)
        {
            yield return null;
        }

        endAction();
    }

    private SoundFx? PlayClip(AudioClip? clip, float volume)
    {
        if (!isInit || !SoundOn || clip is null)
        {
            return null;
        }

        var player = OneShotPlayer();
        player?.Play(clip, volume);
        return player;
    }

    /// <summary>Puts a one-shot player whose clip is over away until the next clip.</summary>
    internal void TakeBack(SoundFx player)
    {
        player.GameObject.SetActive(false);
        _idle.Push(player);
    }

    private SoundFx? OneShotPlayer()
    {
        while (_idle.TryPop(out var kept))
        {
            if (kept)
            {
                kept.GameObject.SetActive(true);
                return kept;
            }
        }

        var made = CreatePlayer();
        if (made is not null)
        {
            made.Owner = this;
        }

        return made;
    }

    private SoundFx? CreatePlayer() => Prefab is null ? null : Instantiate(Prefab);
}
