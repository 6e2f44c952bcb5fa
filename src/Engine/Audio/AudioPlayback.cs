namespace Engine.Audio;

/// <summary>
/// A request to start a voice. <paramref name="Volume"/> is the final gain (channel, master, distance and
/// source volume already multiplied in); <paramref name="Pan"/> runs from -1 (left) to 1 (right).
/// </summary>
public readonly record struct AudioPlayback(
    AudioClip Clip, float Volume, float Pitch, float Pan, bool Loop, AudioChannel Channel);
