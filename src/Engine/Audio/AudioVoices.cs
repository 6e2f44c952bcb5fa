namespace Engine.Audio;

/// <summary>
/// Book-keeping of voices for outputs that cannot ask a device: each voice's clip, playhead and state,
/// advanced by real time, so a one-shot ends after its length divided by its pitch and a loop never ends.
/// </summary>
public sealed class AudioVoices
{
    private readonly List<Voice> voices = new();
    private int nextId;

    public int Count => voices.Count;

    public int Start(in AudioPlayback p)
    {
        var v = new Voice(++nextId, p);
        voices.Add(v);
        return v.Id;
    }

    public bool TryGet(int id, out Voice voice)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                voice = voices[i];
                return true;
            }
        }

        voice = null!;
        return false;
    }

    public Voice this[int index] => voices[index];

    public bool Remove(int id)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                voices.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves playheads on and drops finished one-shots; <paramref name="finished"/> hears each one.</summary>
    public void Advance(float deltaSeconds, Action<Voice>? finished = null)
    {
        if (!(deltaSeconds > 0f))
        {
            return;
        }

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused)
            {
                continue;
            }

            v.Position += deltaSeconds * v.Pitch;
            float length = v.Clip.Length;
            if (v.Position < length)
            {
                continue;
            }

            if (v.Loop && length > 0f)
            {
                v.Position %= length;
                continue;
            }

            voices.RemoveAt(i);
            finished?.Invoke(v);
        }
    }

    public sealed class Voice
    {
        internal Voice(int id, in AudioPlayback p)
        {
            Id = id;
            Clip = p.Clip;
            Volume = p.Volume;
            Pitch = Math.Max(0.01f, p.Pitch);
            Pan = p.Pan;
            Loop = p.Loop;
            Channel = p.Channel;
        }

        public int Id { get; }

        public AudioClip Clip { get; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public float Pan { get; set; }

        public bool Loop { get; }

        public AudioChannel Channel { get; }

        public bool Paused { get; set; }

        /// <summary>Seconds into the clip.</summary>
        public float Position { get; set; }
    }
}
