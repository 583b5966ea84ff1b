using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Sound;

/// <summary>Keeps the music object alive across scene loads and starts it muted when the music switch is 0.</summary>
public sealed class BackgroundMusic : MonoBehaviour
{
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (PlayerPrefs.HasKey(PrefsKeys.MusicEnabled) && PlayerPrefs.GetInt(PrefsKeys.MusicEnabled) == 0
            && GameObject.GetComponent<AudioSource>() is { } source)
        {
            source.Mute = true;
        }
    }
}
