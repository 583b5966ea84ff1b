namespace Palmshot.Desktop.Audio;

/// <summary>What the mixer reads of one playing voice this frame: samples interleaved, position in seconds.</summary>
internal readonly record struct MixVoice(
    int Id,
    float[] Samples,
    int Channels,
    int SampleRate,
    int SampleFrames,
    float Volume,
    bool Loop,
    double Position,
    bool Paused);
