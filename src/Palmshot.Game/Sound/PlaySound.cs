using Palmshot.Engine.Core;

namespace Palmshot.Game.Sound;

/// <summary>Lets animation events and other bindings play a sound by name.</summary>
public sealed class PlaySound : MonoBehaviour
{
    public void Play(string soundName) => SoundPlayer.PlayNotPlaying(soundName);
}
