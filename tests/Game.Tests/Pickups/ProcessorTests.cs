/*
 * Grants timed effects to a character in a headless level and checks what each does to its owner
 * while it lasts and what it leaves behind. Most tests turn a manual clock with At, which also
 * runs a frame so the effects notice the time; one runs on the world's play time instead. Dressed
 * builds the owner with a barrier and a body material that can be compared by reference, and Box
 * digs out the hiding box of a stealth effect. Whether the owner can die is shared between effects
 * and level rules, so many checks turn on CanDie.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Characters;
using Game.Pickups;
using Game.Pickups.Processors;

namespace Game.Tests.Pickups;

public sealed class ProcessorTests
{
    public enum Ending
    {
        TimeOut,
        LevelEnd,
        Death,
    }

    /// <summary>
    /// Five effects by three endings for the player gives 15 rows. Invisibility adds three more for
    /// a computer character, since it looks different there.
    /// </summary>
    public static TheoryData<CollectibleType, Ending, bool> Effects()
    {
        var data = new TheoryData<CollectibleType, Ending, bool>();
        foreach (var type in new[] { CollectibleType.Shield, CollectibleType.Invisible, CollectibleType.Stealth, CollectibleType.Speed, CollectibleType.ReduceDetectRange })
        {
            foreach (Ending ending in Enum.GetValues<Ending>())
            {
                data.Add(type, ending, true);
                if (type == CollectibleType.Invisible)
                {
                    data.Add(type, ending, false);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_shows_while_it_lasts_and_ends_cleanly_on_time_out_level_end_or_death(CollectibleType type, Ending ending, bool isPlayer)
    {
        using var w = new PickupWorld();
        var (c, renderer, original) = Dressed(w, isPlayer);
        // Each grant lasts five seconds; the amount is a speed for Speed, while Shield and
        // Invisible just need something above zero.
        var grant = new CollectibleResource(type, type == CollectibleType.Speed ? 8f : type == CollectibleType.Stealth ? 5f : 1f, 5f, 1);

        Assert.True(PickupWorld.CollectorOf(c).AddResource(grant));
        w.At(0.1f);
        w.At(0.2f);

        Assert.True(c.Collector.GetResource(type) > 0f);
        switch (type)
        {
            case CollectibleType.Shield:
                Assert.False(c.CanDie);
                Assert.True(c.ProtectionBarrier!.ActiveSelf);
                break;
            case CollectibleType.Invisible:
                Assert.False(c.CanDie);
                // The player's body stays drawn in the see-through material so its user can still
                // see it. Anyone else keeps the old material and has the renderer switched off.
                Assert.Equal(isPlayer, ReferenceEquals(renderer.Material, w.Pickups.Looks.InvisibleMaterial));
                Assert.Equal(isPlayer, renderer.Enabled);
                break;
            case CollectibleType.Stealth:
                // Standing still: the box hides its owner from dying and from chasers.
                Assert.False(c.CanDie);
                // Stealth brings a second resource with it, a huge cut in detection range, which
                // must also be gone after the ending.
                Assert.True(c.Collector.GetResource(CollectibleType.ReduceDetectRange) > 10000f);
                Assert.True(Box(c)!.IsInStealthMode);
                break;
            case CollectibleType.Speed:
                Assert.True(c.GetSpeed() >= 8f);
                break;
        }

        // Fetched before the ending, while the effect still holds it; it is null for every type
        // but stealth.
        StealthBox? box = Box(c);
        switch (ending)
        {
            case Ending.TimeOut:
                // The grant was made at time 0 for five seconds, so 5.3 is just past its end.
                w.At(5.3f);
                break;
            case Ending.LevelEnd:
                // Plays the part of the level's own rule that nobody dies after the end; an effect
                // that restored CanDie on its way out would break it.
                c.CanDie = false;
                w.Pickups.EndLevelEffects();
                w.At(1f);
                break;
            case Ending.Death:
                // Shield, invisibility and stealth have made the owner undying, and Die would
                // refuse, so the way is cleared first.
                c.CanDie = true;
                Assert.True(c.Die(null));
                w.At(1f);
                break;
        }

        Assert.Equal(0f, c.Collector.GetResource(type));
        Assert.Equal(0f, c.Collector.GetResource(CollectibleType.ReduceDetectRange));
        Assert.False(c.ProtectionBarrier!.ActiveSelf);
        Assert.Same(original, renderer.Material);
        Assert.True(renderer.Enabled);
        // A box may still be playing its way out, so despawning counts as gone just as hidden
        // does.
        Assert.True(box is null || box.IsDespawning || !box.GameObject.ActiveSelf);

        // Only a timed end gives back the owner's dying; at a level end or a death the level's rule stays.
        bool expectedCanDie = ending switch
        {
            Ending.TimeOut => true,
            Ending.LevelEnd => false,
            _ => false,
        };
        Assert.Equal(expectedCanDie, c.CanDie);
    }

    [Fact]
    public void Two_invisibility_grants_three_seconds_apart_keep_the_owner_invisible_until_the_second_ends()
    {
        using var w = new PickupWorld();
        var (c, renderer, original) = Dressed(w, isPlayer: true);
        Collector collector = PickupWorld.CollectorOf(c);
        collector.AddResource(new CollectibleResource(CollectibleType.Invisible, 1f, 10f, 0));
        // The first grant runs from 0 to 10 and the second from 3 to 13. At 10.5 only the second
        // is left and must keep the look; at 13.2 both are over.
        w.Clock.Now = 3f;
        collector.AddResource(new CollectibleResource(CollectibleType.Invisible, 1f, 10f, 0));

        w.At(10.5f);
        Assert.Same(w.Pickups.Looks.InvisibleMaterial, renderer.Material);
        Assert.False(c.CanDie);

        // A weapon taken up meanwhile turns invisible too, and comes back with the rest.
        var weapon = w.Combat.World.CreateObject("Weapon", c.Transform).AddComponent<MeshRenderer>();
        var steel = new Material("Steel", Color.Gray);
        weapon.Material = steel;
        // A frame is needed for the running effect to find the renderer that was added after it
        // began.
        w.At(11f);
        Assert.Same(w.Pickups.Looks.InvisibleMaterial, weapon.Material);

        w.At(13.2f);
        Assert.Same(original, renderer.Material);
        Assert.Same(steel, weapon.Material);
        Assert.True(c.CanDie);
    }

    [Fact]
    public void A_stealthed_owner_that_moves_can_die_again_and_a_second_stealth_grant_does_nothing()
    {
        using var w = new PickupWorld();
        var (c, _, _) = Dressed(w, isPlayer: false);
        Collector collector = PickupWorld.CollectorOf(c);
        // The duration of -1 makes these grants untimed, so at time 500 the first is still active.
        collector.AddResource(new CollectibleResource(CollectibleType.Stealth, 8f, -1f, 0));
        collector.AddResource(new CollectibleResource(CollectibleType.Stealth, 8f, -1f, 0));
        w.At(0.1f);
        w.At(0.2f);
        Assert.False(c.CanDie);

        // Moving between two frames is what lifts the protection; the effect itself stays active,
        // as the stack shows below.
        c.Transform.Position += new Vector3(0.5f, 0f, 0f);
        w.At(0.3f);
        Assert.True(c.CanDie);
        Assert.Equal(0f, collector.GetResource(CollectibleType.ReduceDetectRange));
        var stack = collector.GetProcessors(new CollectibleResource(CollectibleType.Stealth, 8f, -1f, 0));
        // The second grant is kept in the stack but stays inactive, so it hides nothing more.
        Assert.Equal(2, stack.Count);
        Assert.True(((StealthResourseProcessor)stack[0]).IsActive);
        Assert.False(((StealthResourseProcessor)stack[1]).IsActive);

        // A permanent stealth lasts until something ends it.
        w.At(500f);
        Assert.True(((StealthResourseProcessor)stack[0]).IsActive);
    }

    [Fact]
    public void A_box_hiding_the_player_seen_from_its_own_eyes_keeps_its_rim_below_them()
    {
        using var w = new PickupWorld();
        Character player = w.Spawn(Role.Bunny, Vector3.Zero, isPlayer: true);
        var mount = player.World.CreateObject("Eye", player.Transform);
        mount.Transform.LocalPosition = new Vector3(0f, 1.55f, 0f);
        var eye = mount.AddComponent<Game.Characters.Camera.PerspectiveCamera>();
        player.PerspectiveCamera = eye;
        eye.SetPerspective(Perspective.FirstPerson);
        float eyeHeight = eye.Transform.Position.Y - player.Transform.Position.Y;
        // Height of the box's top edge above the player's feet: the offset of its centre plus its
        // scaled half height.
        float rim = StealthBox.HidingOffset(player).Y + (StealthBox.BoxHalfHeight * StealthBox.ScaleOnStealth);
        // The lower bound keeps the box from sinking out of sight, and the tiny extra above allows
        // for float rounding.
        Assert.InRange(rim, 0.3f, eyeHeight - StealthBox.EyeClearance + 1e-4f);

        // Seen from behind, the box covers the player whole, as it covers anyone else.
        eye.SetPerspective(Perspective.ThirdPerson);
        Assert.True(StealthBox.HidingOffset(player).Y + (StealthBox.BoxHalfHeight * StealthBox.ScaleOnStealth) > eyeHeight);
    }

    [Fact]
    public void An_endless_invisibility_lasts_until_the_level_ends_and_is_never_a_timer()
    {
        using var w = new PickupWorld();
        var (c, renderer, original) = Dressed(w, isPlayer: true);
        Collector collector = PickupWorld.CollectorOf(c);
        collector.AddResource(new CollectibleResource(CollectibleType.Invisible, 1f, float.PositiveInfinity, 1));

        w.At(1e6f);
        Assert.Same(w.Pickups.Looks.InvisibleMaterial, renderer.Material);
        Assert.True(collector.TryGetTimer(CollectibleType.Invisible, out float left, out float total));
        // A timer is still found, but both values are infinite, so there is no countdown to show.
        Assert.True(float.IsPositiveInfinity(left) && float.IsPositiveInfinity(total));

        // Used again after a revive: the held one is replaced, its look restored and swapped again.
        Assert.True(collector.AddResource(new CollectibleResource(CollectibleType.Invisible, 1f, float.PositiveInfinity, 1)));
        Assert.Same(w.Pickups.Looks.InvisibleMaterial, renderer.Material);

        w.Pickups.EndLevelEffects();
        // The true skin must come back after two grants. Had the second one remembered the
        // see-through material as the original, this would fail.
        Assert.Same(original, renderer.Material);
    }

    [Fact]
    public void A_shield_held_when_play_starts_keeps_its_owner_undying_until_it_ends()
    {
        using var w = new PickupWorld();
        var (c, _, _) = Dressed(w, isPlayer: false);
        PickupWorld.CollectorOf(c).AddResource(new CollectibleResource(CollectibleType.Shield, 1f, 5f, 1));

        w.At(4.9f);
        Assert.False(c.CanDie);
        // A refused death returns false, and the shield goes on to its normal end at 5.
        Assert.False(c.Die(null));
        w.At(5.1f);
        Assert.True(c.CanDie);
        Assert.False(c.ProtectionBarrier!.ActiveSelf);
    }

    /// <summary>
    /// In the second row ten real seconds at a tenth of the speed use up 1 second of play. Then 5 -
    /// 1 - 0.2 = 3.8 more leave the shield just held at 4.8, and another 0.4 takes it to 5.2, past
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(0.1f, 10f, 1f)]
    [InlineData(1f, 4.5f, 4.5f)]
    public void A_shield_runs_on_play_time_so_a_pause_keeps_it_and_slow_motion_slows_it(float timeScale, float realSeconds, float playSeconds)
    {
        using var w = new PickupWorld();
        var clock = new GameTimeClock(w.Combat.World);
        // Replaced before the shield is granted, so its start and its end are measured on the same
        // clock.
        w.Pickups.Clock = clock;
        var (c, _, _) = Dressed(w, isPlayer: false);
        PickupWorld.CollectorOf(c).AddResource(new CollectibleResource(CollectibleType.Shield, 1f, 5f, 1));

        float start = clock.Now;
        w.Combat.World.Time.TimeScale = timeScale;
        w.Combat.StepSeconds(realSeconds);
        Assert.Equal(playSeconds, clock.Now - start, 1);
        Assert.False(c.CanDie);
        Assert.True(c.ProtectionBarrier!.ActiveSelf);

        // Back at normal speed it lasts what is left of its five seconds of play.
        w.Combat.World.Time.TimeScale = 1f;
        w.Combat.StepSeconds(5f - playSeconds - 0.2f);
        Assert.False(c.CanDie);
        w.Combat.StepSeconds(0.4f);
        Assert.True(c.CanDie);
        Assert.False(c.ProtectionBarrier.ActiveSelf);
    }

    private static (Character, MeshRenderer, Material) Dressed(PickupWorld w, bool isPlayer)
    {
        Character c = w.Spawn(Role.Bunny, Vector3.Zero, isPlayer);
        c.ProtectionBarrier = w.Combat.World.CreateObject("Barrier", c.Transform);
        // Hidden at the start, so a barrier seen active can only be the shield's doing.
        c.ProtectionBarrier.SetActive(false);
        GameObject body = w.Combat.World.CreateObject("Body", c.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        var material = new Material("Skin", Color.White);
        renderer.Material = material;
        return (c, renderer, material);
    }

    /// <summary>
    /// Returns the first box held by a stealth effect, or null when no effect has one.
    /// </summary>
    private static StealthBox? Box(Character c)
    {
        foreach (var p in PickupWorld.CollectorOf(c).GetProcessors(new CollectibleResource(CollectibleType.Stealth, 5f, 5f, 1)))
        {
            if (p is StealthResourseProcessor { Box: { } box })
            {
                return box;
            }
        }

        return null;
    }
}
