using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Audio;
using Game.Characters;
using Game.PlayerData;

namespace Game.Tests.Sound;

/// <summary>
/// A world with the engine's mixer over a recording output, a listener at the origin and the sound manager
/// over a memory store. Characters stand 5 m to the listener's right with their own spatial source.
/// </summary>
internal sealed class SoundWorld : IDisposable
{
    public const float Dt = 0.1f;

    /// <summary>Making the clips takes a moment; every test reads the same immutable bank.</summary>
    public static readonly SoundBank Bank = new();

    public SoundWorld(IKeyValueStore? store = null, IAudioOutput? output = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        World = new World(new WorldOptions { Random = new SeededRandom(3) });
        var sink = output ?? new RecordingAudioOutput();
        Output = sink as RecordingAudioOutput;
        Audio = World.AddSystem(new AudioSystem(sink));
        World.CreateObject("listener").AddComponent<AudioListener>();
        Data = new PlayerDataManager(Store, World.Random);
        Sound = World.AddSystem(new SoundManager(Data, Bank));
    }

    public World World { get; }

    public AudioSystem Audio { get; }

    public RecordingAudioOutput? Output { get; }

    public RecordingAudioOutput Recorder => Output ?? throw new InvalidOperationException("not recording");

    public IKeyValueStore Store { get; }

    public PlayerDataManager Data { get; }

    public SoundManager Sound { get; }

    public Character Spawn(Role role)
    {
        var o = World.CreateObject(role.ToString());
        o.Transform.Position = new Vector3(5f, 0f, 0f);
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        var character = o.AddComponent<Character>();
        character.AudioSource = source;
        character.SetRole(role);
        return character;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    /// <summary>The last voice started, by its Play event.</summary>
    public AudioEvent LastPlay()
    {
        var events = Recorder.Events;
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].Kind == AudioEventKind.Play)
            {
                return events[i];
            }
        }

        throw new InvalidOperationException("nothing played");
    }

    public int PlayCount()
    {
        int n = 0;
        foreach (var e in Recorder.Events)
        {
            n += e.Kind == AudioEventKind.Play ? 1 : 0;
        }

        return n;
    }

    public bool WasStopped(int voice)
    {
        foreach (var e in Recorder.Events)
        {
            if (e.Kind == AudioEventKind.Stop && e.Voice == voice)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Which source owns a voice: stops each candidate in turn and sees which one stops it.</summary>
    public string SourceOf(int voice, Character? character)
    {
        (string Name, AudioSource? Source)[] candidates =
        {
            ("music", Sound.MusicSource), ("fx", Sound.FxSource), ("footsteps", Sound.FootstepSource), ("character", character?.AudioSource),
        };
        foreach (var (name, source) in candidates)
        {
            source?.Stop();
            if (WasStopped(voice))
            {
                return name;
            }
        }

        return Recorder.VolumeOf(voice) is null ? "none" : "point";
    }

    public void Dispose() => World.Dispose();
}
