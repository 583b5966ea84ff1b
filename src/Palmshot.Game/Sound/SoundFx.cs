using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Timing;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Sound;

/// <summary>
/// An effect player: plays one clip and, 0.1 s after the clip ends, goes back to the sound system that made it to
/// play the next one (or removes its object when no system keeps it), or loops until stopped. It follows the sound
/// switches while it lives.
/// </summary>
public sealed class SoundFx : MonoBehaviour
{
    public AudioSource? audioSource;

    /// <summary>The system that takes the player back when its clip is over; null removes it instead.</summary>
    [NotCopied]
    internal SoundSystem? Owner;

    private float _doneAt = -1f;

    /// <summary>True when effects are silenced: the settings switch is off or the sound system's switch is 0.</summary>
    public static bool EffectsMuted =>
        PlayerPrefs.GetInt(PrefsKeys.SoundState, 1) == 0 || PlayerPrefs.GetInt(PrefsKeys.SoundEnabled, 1) == 0;

    public void Play(AudioClip? clip, float volume)
    {
        if (clip is null || audioSource is null)
        {
            return;
        }

        audioSource.Clip = clip;
        audioSource.Volume = volume;
        audioSource.Loop = false;
        audioSource.Play();
        if (Owner is null)
        {
            Destroy(GameObject, clip.Length + 0.1f);
        }
        else
        {
            _doneAt = Time.TimeSinceStart + clip.Length + 0.1f;
        }
    }

    public void PlayLoop(AudioClip? clip, float volume)
    {
        if (clip is null || audioSource is null)
        {
            return;
        }

        audioSource.Clip = clip;
        audioSource.Volume = volume;
        audioSource.Loop = true;
        audioSource.Play();
    }

    public void StopLoop() => Destroy(GameObject);

    protected override void Update()
    {
        if (_doneAt >= 0f && Time.TimeSinceStart >= _doneAt)
        {
            _doneAt = -1f;
            if (Owner is { } owner && owner)
            {
                owner.TakeBack(this);
            }
            else
            {
                Destroy(GameObject);
            }
        }
    }

    public void KillSoundFx() => Destroy(GameObject);

    protected override void Awake()
    {
        SoundPlayer.UpdateSound += ApplySound;
        ApplySound();
    }

    protected override void OnDestroy() => SoundPlayer.UpdateSound -= ApplySound;

    private void ApplySound()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.Mute = EffectsMuted;
    }
}
