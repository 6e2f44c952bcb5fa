namespace Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square built from its first odd harmonics: bright but not harsh.</summary>
    SoftSquare,
    Saw,
    Noise,
}
