using Engine.Core;
using Engine.Input;
using Game.Characters.Movement;

namespace Game.Characters.Showcase;

/// <summary>
/// The window's cast showcase: the arena with its whole cast, the player walked by the movement stick and
/// turned by the turning area, seen in first person or from the start of the level's intro.
/// </summary>
public static class CastShowcase
{
    public static CastScene Build(World world, bool intro = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        InputSystem? input = world.GetSystem<InputSystem>();
        var scene = CastScene.Build(world, new CastSceneOptions
        {
            MoveInput = input is null ? null : new JoystickMoveInput(input),
            TurnInput = new RotationJoystick(null, input),
        });
        if (intro)
        {
            scene.PlayIntro();
        }
        else
        {
            scene.PlayInFirstPerson();
        }

        return scene;
    }
}
