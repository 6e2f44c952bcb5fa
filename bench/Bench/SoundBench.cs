/*
 * Drives the sound manager through a fixed set of requests per frame, then steps the world by 1/60
 * s so the audio system handles them. Setup adds the audio system with its silent output first,
 * then the listener, the sound manager and the characters, each with its own spatial source. It
 * finishes by running the benchmark method itself as a warm-up. The cost measured is therefore
 * that of the request and mixing code, without a sound device.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Game.Audio;
using Game.Characters;

namespace Bench;

/// <summary>
/// A busy frame of play sounds: 20 characters each swing, land a hit and one cries, a smash at a point, a coin
/// and a beep, with the player's footsteps held on, through the engine's mixer to an output that keeps nothing.
/// Goals: a small fraction of a frame's budget, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    private const int Characters = 20;

    private readonly List<Character> characters = new();
    private World world = null!;
    private SoundManager sound = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Random = new SeededRandom(5) });
        world.AddSystem(new AudioSystem(new NullOutput()));
        world.CreateObject("listener").AddComponent<AudioListener>();
        sound = world.AddSystem(new SoundManager());
        for (int i = 0; i < Characters; i++)
        {
            var o = world.CreateObject("c" + i);
            o.Transform.Position = new Vector3(i * 2f, 0f, -5f);
            var source = o.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            var c = o.AddComponent<Character>();
            c.AudioSource = source;
            // Roles wrap around at RoleCount, so the frame mixes the weapon sounds of different
            // roles instead of repeating one.
            c.SetRole((Role)(i % CharacterContext.RoleCount));
            characters.Add(c);
        }

        // Ten unmeasured frames let first-use loading and buffer growth happen before allocations
        // are counted.
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        sound.PlayFootStep(characters[0]);
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            // Two requests per character make 40 a frame; with the footstep, death, smash, coin
            // and beep the total is 45.
            sound.PlayWeaponSound(c.Role, 0, c);
            sound.PlayWeaponSound(c.Role, 1, c);
        }

        sound.PlayDeadSound(characters[3].Role, characters[3]);
        sound.PlayObjectBroken(new Vector3(4f, 0f, -3f));
        sound.PlayCollectible(TypeSoundIngame.PICK_COIN);
        sound.PlayUi(UiSound.CountdownBeep);
        world.Step(1f / 60f);
    }

    private sealed class NullOutput : IAudioOutput
    {
        private int next;

        public bool IsAvailable => false;

        /// <summary>
        /// Pre-increment makes the first voice id 1 and gives each later playback a new one, so ids
        /// differ although nothing is kept for them.
        /// </summary>
        public int Play(in AudioPlayback playback) => ++next;

        public void Stop(int voice)
        {
        }

        public void Pause(int voice)
        {
        }

        public void Resume(int voice)
        {
        }

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPitch(int voice, float pitch)
        {
        }

        public void SetPan(int voice, float pan)
        {
        }

        /// <summary>
        /// Reports every voice as already finished, whatever was started, so no playback state has
        /// to be tracked here.
        /// </summary>
        public bool IsPlaying(int voice) => false;

        public void Update(float deltaSeconds)
        {
        }
    }
}
