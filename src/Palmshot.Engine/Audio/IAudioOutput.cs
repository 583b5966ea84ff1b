namespace Palmshot.Engine.Audio;

/// <summary>Plays the engine's sound (the desktop backend's device); absent when headless.</summary>
public interface IAudioOutput
{
    /// <summary>Called once per frame after the audio sources were updated.</summary>
    void Update(AudioSystem audio);
}
