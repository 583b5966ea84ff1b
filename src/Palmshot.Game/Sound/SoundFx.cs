using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Sound;

/// <summary>
/// A short-lived effect player: plays one clip and removes its object 0.1 s after the clip ends, or loops until
/// stopped. It follows the sound switches while it lives.
/// </summary>
public sealed class SoundFx : MonoBehaviour
{
    public AudioSource? audioSource;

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
        Destroy(GameObject, clip.Length + 0.1f);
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
