using Game.Characters;
using Game.Combat;
using Game.Session;

namespace Game.Audio;

/// <summary>Music and sound effects: one sound manager over the player's sound settings, heard by characters, weapons and screens.</summary>
public sealed class AudioFeature : IGameFeature
{
    /// <summary>The sound manager, once started.</summary>
    public SoundManager? Sound { get; private set; }

    public void Register(GameSession session)
    {
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var world = session.World;
        Sound = world.AddSystem(new SoundManager(session.PlayerData));
        session.Sound = Sound;

        // The player's first footsteps are the first use of the movement controls.
        if (session.Services.Local?.Analytics is { } analytics)
        {
            Sound.FootstepStarted = analytics.LogFirstLogJoystick;
        }

        CharacterContext.For(world).Sounds = Sound;
        CombatContext.For(world).Sounds = Sound;
    }
}
