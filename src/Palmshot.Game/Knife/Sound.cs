using System.Numerics;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Knife;

/// <summary>The knife mode's own sounds: one-shot clips played at the holder (slices at their point).</summary>
public sealed class Sound : MonoBehaviour
{
    private static readonly HostLocal<Sound> s_instance = new();

    public AudioClip? sliceFruitSound1;

    public AudioClip? sliceFruitSound2;

    public AudioClip? sliceFruitSound3;

    /// <summary>Volume of the slice sounds.</summary>
    public float sliceVolume = 0.6f;

    public AudioClip? throwKnifeSound;

    public AudioClip? finishBonusUpSound;

    public AudioClip? portalsSound;

    public AudioClip? bigFruitExplosionSound;

    public AudioClip? obstacleHitSound;

    public AudioClip? winSound;

    public AudioClip? loseSound;

    /// <summary>The scene's knife sounds.</summary>
    public static Sound? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Clips played so far (every one-shot this player started).</summary>
    public int Played { get; private set; }

    /// <summary>One of the first two slice sounds at a point (the holder's when the point is zero).</summary>
    public void PlayFruitSliceSound(Vector3 playPosition)
    {
        var holder = Game.Instance?.playerKnife;
        if (holder is null || !holder)
        {
            Log.Error("Player not found");
            return;
        }

        if (playPosition == Vector3.Zero)
        {
            playPosition = holder.Transform.Position;
        }

        var clip = Rand.Range(0, 2) == 0 ? sliceFruitSound1 : sliceFruitSound2;
        Play(clip, playPosition, sliceVolume);
    }

    public void PlayPortalsSound() => PlayAtHolder(portalsSound);

    public void PlayBonusSound() => PlayAtHolder(finishBonusUpSound);

    public void PlayThrowKnifeSound() => PlayAtHolder(throwKnifeSound);

    public void PlayBigFruitExplosionSound() => PlayAtHolder(bigFruitExplosionSound);

    public void PlayObstacleHitSound() => PlayAtHolder(obstacleHitSound);

    public void PlayWinSound() => PlayAtHolder(winSound);

    /// <summary>Does nothing: the level's end has its own popup sound.</summary>
    public void PlayLoseSound()
    {
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void OnDestroy() => s_instance.ClearIf(this);

    private void PlayAtHolder(AudioClip? clip)
    {
        var holder = Game.Instance?.playerKnife;
        Play(clip, holder is not null && holder ? holder.Transform.Position : Transform.Position, 1f);
    }

    // The effects switch of the settings silences these sounds too.
    private void Play(AudioClip? clip, Vector3 at, float volume)
    {
        if (clip is null || PlayerPrefs.GetInt(PrefsKeys.SoundState, 1) != 1)
        {
            return;
        }

        Played++;
        AudioSource.PlayClipAtPoint(clip, at, volume);
    }
}
