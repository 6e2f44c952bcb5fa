using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.Characters.Animation;

/// <summary>
/// The controllers of a world's characters, built once per rig shape (the hips' rest position) and shared by
/// every body of that shape.
/// </summary>
public sealed class CharacterAnimationLibrary : WorldSystem
{
    private readonly Dictionary<Vector3, (AnimatorController FirstPerson, AnimatorController ThirdPerson)> byShape = new();

    public static CharacterAnimationLibrary For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<CharacterAnimationLibrary>() ?? world.AddSystem(new CharacterAnimationLibrary());
    }

    public (AnimatorController FirstPerson, AnimatorController ThirdPerson) Get(Vector3 hipsRestPosition)
    {
        if (!byShape.TryGetValue(hipsRestPosition, out var pair))
        {
            pair = (CharacterAnimatorControllers.Build(new CharacterClips(hipsRestPosition, firstPerson: true)),
                CharacterAnimatorControllers.Build(new CharacterClips(hipsRestPosition, firstPerson: false)));
            byShape.Add(hipsRestPosition, pair);
        }

        return pair;
    }
}
