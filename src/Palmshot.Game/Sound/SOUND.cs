using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Sound;

/// <summary>Small shortcuts over the sound facade.</summary>
public static class SOUND
{
    /// <summary>True while the settings' sound switch is on.</summary>
    public static bool EnableSound => PlayerPrefs.GetInt(PrefsKeys.SoundState, 1) == 1;

    /// <summary>Plays the hit sound of a breakable target's material.</summary>
    public static void PlayHit(connectedType cType)
    {
        switch (cType)
        {
            case connectedType.Keramik:
                SoundPlayer.PlaySoundFx("KeramikHit");
                break;
            case connectedType.Fruit:
                SoundPlayer.PlaySoundFx("FruitHit");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(cType), cType, "No hit sound for this target type");
        }
    }
}
