using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timers;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// Makes a world with every engine system the game relies on, added in the order their frame phases need:
/// input before the UI reads it, physics stepping in fixed steps, agents after behaviours set their targets.
/// </summary>
public static class GameWorld
{
    public static World Create(ulong seed, IInputSource? input = null, IAudioOutput? audio = null, IClock? clock = null)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(seed), Clock = clock });
        world.AddSystem(new InputSystem(input ?? new ScriptedInputSource()));
        world.AddSystem(new UiSystem());
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new NavigationSystem());
        world.Tweens();
        world.Timers();
        world.AddSystem(new AudioSystem(audio ?? new RecordingAudioOutput()));
        RenderScene.Of(world);
        return world;
    }
}
