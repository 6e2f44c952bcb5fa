namespace Engine.Audio;

/// <summary>One thing a <see cref="RecordingAudioOutput"/> heard, at its own clock's time.</summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind, int Voice, string Clip, float Volume, float Pitch, bool Loop, AudioChannel Channel, double Time);
