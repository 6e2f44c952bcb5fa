/*
 * Builds the scene in order: the device definitions go into the cast scene's options, the devices
 * are built on the arena it yields, and the director and a fixed view come last. HoleA and
 * PuddleAt are shared with DevicesDirector, so moving either one moves both the device and the
 * spot where characters are dropped.
 */
using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Characters.Showcase;
using Game.Levels;

namespace Game.Devices.Showcase;

/// <summary>
/// The window's devices showcase: the cast arena with a pair of holes, a puddle, a portal and a disabler,
/// seen from above while a director keeps sending characters through them.
/// </summary>
public static class DevicesShowcase
{
    public static readonly Vector3 HoleA = new(-4f, 0f, 4f);
    public static readonly Vector3 HoleB = new(5f, 0f, 6f);
    public static readonly Vector3 PuddleAt = new(0f, 0f, 9f);

    public static CastScene Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The holes name each other through Id and Link. Each landing lies 2.5 to the side, well
        // past the hole's half width of 0.8, so a character does not land back in the entry; hole
        // a's landing is (-1.5, 0, 4).
        var devices = new[]
        {
            new DeviceDefinition { Kind = DeviceKind.TeleportHole, Id = "a", Link = "b", Position = HoleA, Size = new Vector3(1.6f, 0.1f, 1.6f), Landing = HoleA + new Vector3(2.5f, 0f, 0f) },
            new DeviceDefinition { Kind = DeviceKind.TeleportHole, Id = "b", Link = "a", Position = HoleB, Size = new Vector3(1.6f, 0.1f, 1.6f), Landing = HoleB + new Vector3(-2.5f, 0f, 1.5f) },
            new DeviceDefinition { Kind = DeviceKind.Puddle, Position = PuddleAt, Size = new Vector3(2.4f, 0.02f, 1.6f) },
            new DeviceDefinition { Kind = DeviceKind.Portal, Position = new Vector3(-11.5f, 0f, -5f), Size = new Vector3(2.4f, 2.2f, 0.2f) },
            new DeviceDefinition { Kind = DeviceKind.ZombieDisabler, Position = new Vector3(11f, 0f, -11f), Size = new Vector3(3f, 2f, 3f) },
        };
        Characters.Gorrow.GorrowPictures.For(world);
        var scene = CastScene.Build(world, new CastSceneOptions { Devices = devices, CanAIAttack = false, Seekers = new[] { Role.Gorrow, Role.Sword, Role.Gorrow } });
        if (scene.Arena is { } arena)
        {
            DevicesKind.Build(world, arena.Definition, arena);
        }

        Characters.Baby.BabyLooks.Build(world, new Vector3(-2f, 0f, 11f));
        var director = world.CreateObject("Devices Director").AddComponent<DevicesDirector>();
        // The director does nothing until it has a level.
        director.Level = scene.Level;
        if (scene.Camera is { } camera)
        {
            // Following goes off first so that it cannot move the camera from this fixed view, 9.5
            // up and 12 back, about 38 degrees down.
            camera.SetFollow(false);
            camera.Transform.Position = new Vector3(0.5f, 9.5f, 17.5f);
            camera.Transform.LookAt(new Vector3(0.5f, 0f, 5.5f), Vector3.UnitY);
        }

        return scene;
    }
}
