/*
 * Exercises teleport holes, puddle footprints, the zombie disabler with its blocker, and portal
 * doors in a small CombatWorld. Each test builds its devices by hand, spawns or moves characters,
 * steps simulated time and then reads the state of both. Steps within a test add up, so a changed
 * duration shifts all later checks of that test. xUnit creates a new instance per test, so the
 * world is not shared and Dispose ends it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Characters;
using Game.Common;
using Game.Common.StateMachine;
using Game.Devices;
using Game.Tests.Combat;

namespace Game.Tests.Devices;

public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// Lies 3 m from Hole B at (10, 0, 0), far enough that a character put down here is not
    /// swallowed again.
    /// </summary>
    private static readonly Vector3 Landing = new(10f, 0f, 3f);
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    private (TeleportationHole A, TeleportationHole B) Holes()
    {
        var a = w.World.CreateObject("Hole A").AddComponent<TeleportationHole>();
        var b = w.World.CreateObject("Hole B").AddComponent<TeleportationHole>();
        b.Transform.Position = new Vector3(10f, 0f, 0f);
        // A hole's landing is where characters come out of it, not where its own entrants go:
        // whoever enters A ends at B's value, Landing.
        a.PositionAfterTeleportation = new Vector3(0f, 0f, -3f);
        b.PositionAfterTeleportation = Landing;
        // Only A is linked here; the first test checks that B then points back to A.
        a.ConnectedHole = b;
        a.Swirl = a.GameObject.AddComponent<HoleSwirl>();
        a.Swirl.Build(1.4f);
        b.Swirl = b.GameObject.AddComponent<HoleSwirl>();
        b.Swirl.Build(1.4f);
        return (a, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHoleSinksTheCharacterAndThrowsItOutOfThePartnerAtItsLanding(bool isPlayer)
    {
        var (a, b) = Holes();
        Assert.Same(a, b.ConnectedHole);
        // About 0.22 m from A's centre, so the trip begins without any walking.
        Character c = w.Spawn(Role.Green, new Vector3(0.2f, 0f, 0.1f), isPlayer: isPlayer);
        Quaternion facing = c.Transform.Rotation;

        // The checks fall at 0.3, 0.45, 0.65 and 1.05 s after the spawn: sinking, fully shrunk,
        // being thrown out, and finished.
        w.StepSeconds(0.3f);
        // The running trip is counted on the partner, not on the hole the character entered.
        Assert.Equal(1, b.RunningCount);
        Assert.InRange(a.Swirl!.Burst, 0f, 0.35f); // the swallowing hole bursts, its partner waits
        Assert.True(b.Swirl!.Burst < 0f);
        // The dot product of two unit quaternions is 1 or -1 for the same rotation, hence the
        // absolute value. Below 0.999 means a turn of more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, c.Transform.Rotation)) < 0.999f, "the character does not turn down the drain");
        Assert.False(c.CanMove);
        Assert.False(c.CharacterController!.Enabled);
        Assert.True(c.CanDie); // still in reach until shrunk
        // The player keeps full size within 0.001. For a computer character the wide tolerance
        // accepts any scale up to 0.6, since it is caught in the middle of shrinking.
        Assert.Equal(isPlayer ? 1f : 0f, c.Transform.LocalScale.X, isPlayer ? 0.001f : 0.6f);
        if (!isPlayer)
        {
            Assert.True(c.Transform.LocalScale.X < 0.9f);
        }

        w.StepSeconds(0.15f);
        Assert.Equal(isPlayer, c.CanDie); // a computer character shrunk to nothing cannot die

        w.StepSeconds(0.2f);
        Assert.InRange(b.Swirl.Burst, 0f, 0.25f); // the partner bursts as it throws the character out

        w.StepSeconds(0.4f);
        Assert.Equal(0, b.RunningCount);
        Assert.True(Vector3.Distance(Landing, c.Transform.Position) < 0.01f);
        // The turn made while sinking must be undone: above 0.9999 leaves less than about 2
        // degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, c.Transform.Rotation)) > 0.9999f, "the character came out turned");
        Assert.Equal(1f, c.Transform.LocalScale.X, 3);
        Assert.True(c.CanDie);
        Assert.True(c.CanMove);
        Assert.True(c.CharacterController.Enabled);
        Assert.Empty(DevicesContext.For(w.World).TeleportingObjects);
    }

    [Fact]
    public void TwoCharactersInOneHoleBothComeOutAndNeitherStartsASecondTrip()
    {
        var (_, b) = Holes();
        Character one = w.Spawn(Role.Green, new Vector3(0.3f, 0f, 0f), name: "one");
        Character two = w.Spawn(Role.Blue, new Vector3(-0.3f, 0f, 0f), name: "two");

        // Three frames are enough for the hole to take both characters, 0.3 m either side of its
        // centre. Both trips run side by side and are counted separately.
        w.Step(3);
        Assert.Equal(2, b.RunningCount);
        w.StepSeconds(1.1f);

        // Zero here also shows that landing on the same spot started no further trip.
        Assert.Equal(0, b.RunningCount);
        Assert.True(Vector3.Distance(Landing, one.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(Landing, two.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(true, false)]  // the level unloads: its objects are destroyed
    [InlineData(false, false)] // the holes are switched off
    [InlineData(true, true)]   // and the player's veil opens again
    public void ATripCutShortStillGivesTheCharacterBack(bool destroy, bool isPlayer)
    {
        var (a, b) = Holes();
        Character c = w.Spawn(Role.Green, Vector3.Zero, isPlayer: isPlayer);
        var devices = DevicesContext.For(w.World);
        // Stops in the middle of the trip, when a computer character is shrunk and cannot die. The
        // next two checks confirm that state, so the cut below really interrupts something.
        w.StepSeconds(0.45f);
        Assert.Equal(isPlayer, c.CanDie);
        // Only the player's trip closes the veil; a computer character's trip leaves its strength
        // at 0.
        Assert.Equal(isPlayer ? 1f : 0f, TeleportVeil.Strength(devices.PlayerTrip), 0.2f);

        if (destroy)
        {
            // The partner, which counts the trip, goes first, so the trip has to be wound up while
            // the entered hole is still there.
            w.World.Destroy(b.GameObject);
            w.World.Destroy(a.GameObject);
        }
        else
        {
            b.GameObject.SetActive(false);
            a.GameObject.SetActive(false);
        }

        w.Step(2);
        Assert.True(c.CanDie);
        Assert.True(c.CanMove);
        Assert.True(c.CharacterController!.Enabled);
        Assert.Equal(1f, c.Transform.LocalScale.X, 3);
        // A trip that is cut short still ends at the partner's landing; the character is not put
        // back where it entered.
        Assert.True(Vector3.Distance(Landing, c.Transform.Position) < 0.01f);
        Assert.Empty(devices.TeleportingObjects);
        Assert.Equal(0f, TeleportVeil.Strength(devices.PlayerTrip));
    }

    [Fact]
    public void AHoleWithoutAPartnerSwallowsNobody()
    {
        var hole = w.World.CreateObject("Lonely").AddComponent<TeleportationHole>();
        Character c = w.Spawn(Role.Green, Vector3.Zero);
        // The character stands right on the hole for longer than a linked hole needs to shrink
        // one, so only the missing partner can explain that nothing happens.
        w.StepSeconds(0.5f);
        Assert.True(c.CanMove);
        Assert.Equal(0, hole.RunningCount);
    }

    [Fact]
    public void AWalkerLeavesFadingFootprintsAfterAPuddleAndThenStops()
    {
        var prints = w.World.CreateObject("Footprints").AddComponent<Footprints>();
        var puddle = w.World.CreateObject("Puddle").AddComponent<Puddle>();
        puddle.Footprints = prints;
        Character c = w.Spawn(Role.Green, Vector3.Zero);
        w.Step(2);
        Assert.Equal(0, prints.LiveCount); // standing in the puddle leaves no print

        w.Move(c, new Vector3(5f, 0f, 0f));
        w.StepSeconds(1f);
        // One print per 0.2 s after leaving, none older than 2 s.
        Assert.InRange(prints.LiveCount, 4, 6);
        // The fade runs from 0 to 1 over a print's 2 s. The oldest print is at most 1 s old here,
        // so about 0.5 is expected.
        Assert.InRange(prints.OldestFade, 0f, 0.6f);

        // Now 4 s after leaving the puddle: 2 s of prints at one per 0.2 s makes about 10, and the
        // oldest is nearly faded out.
        w.StepSeconds(3f);
        Assert.InRange(prints.LiveCount, 9, 11); // 2 s of prints stay on the floor
        Assert.InRange(prints.OldestFade, 0.85f, 1f);

        // At 12 s nothing is left. As a print lasts 2 s, the walker must have stopped leaving them
        // by about the tenth second.
        w.StepSeconds(8f);
        Assert.Equal(0, prints.LiveCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheDisablerKillsThePlayerAndStopsAnyoneTurningZombie(bool isPlayer, bool survives)
    {
        GameObject zone = w.World.CreateObject("Disabler");
        zone.Transform.Position = new Vector3(6f, 0f, 0f);
        zone.Layer = (int)Layer.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2f, 3f);
        // Raised by half its height, so the box spans y from 0 to 2 and x from 4.5 to 7.5. The
        // character spawned at the origin is outside it.
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        zone.AddComponent<ZombieDisabler>();
        Character c = w.Spawn(Role.Green, Vector3.Zero, isPlayer: isPlayer);
        w.Step(3);
        // Confirms that the flag starts out true, so its loss after the move can be put down to
        // the zone.
        Assert.True(c.CanTurnToZombie);

        w.Move(c, new Vector3(6f, 0f, 0f));
        w.Step(3);

        Assert.Equal(survives, c.IsAlive);
        Assert.False(c.CanTurnToZombie);
    }

    [Fact]
    public void ATaggedRootWithoutACharacterIsSkipped()
    {
        var disabler = w.World.CreateObject("Disabler").AddComponent<ZombieDisabler>();
        GameObject prop = w.World.CreateObject("Tagged prop");
        prop.Tag = Tags.Player;
        var collider = prop.AddComponent<BoxCollider>();

        // Calls the hook directly, without physics. There is nothing to assert: the test passes
        // when a Player tag without a Character raises no exception.
        disabler.OnTriggerEnter(collider);
    }

    /// <summary>
    /// A mask with exactly one bit set gives the layer by the position of that bit: 1 &lt;&lt; 13
    /// gives 13 and 1 &lt;&lt; 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1 << 13, 13)]
    [InlineData(1 << 0, 0)]
    [InlineData((1 << 13) | (1 << 9), 5)] // two layers: left as it is
    [InlineData(0, 5)]                     // no layer: left as it is
    public void TheBlockerBlocksEveryoneDuringItsStatesAndGoesBackToItsLayer(int mask, int layerAfter)
    {
        GameObject blocker = w.World.CreateObject("Blocker");
        blocker.Layer = 5;
        var collider = blocker.AddComponent<BoxCollider>();
        var disabler = w.World.CreateObject("Disabler").AddComponent<ZombieDisabler>();
        disabler.Blocker = collider;
        disabler.BlockerMask = mask;
        var fsm = new Game.Common.StateMachine.FSM("Test flow");
        FSMState preStart = fsm.AddState(0)!;
        FSMState revive = fsm.AddState(1)!;
        disabler.Attach(preStart, revive);

        // The machine is never begun; the hooks of the action that Attach put into the state are
        // called by hand.
        preStart.GetActions()[0].OnEnter();
        Assert.Equal((int)Layer.Default, blocker.Layer);
        // Takes the blocker off Default again, so that a mask without a usable layer can be seen
        // to leave it at 5 on exit.
        blocker.Layer = 5;
        preStart.GetActions()[0].OnExit();
        Assert.Equal(layerAfter, blocker.Layer);

        // The states outlive the disabler, so it has to take its actions out of both when
        // destroyed; otherwise they would keep calling into a dead object.
        w.World.Destroy(disabler.GameObject);
        w.Step();
        Assert.Empty(preStart.GetActions());
        Assert.Empty(revive.GetActions());
    }

    [Fact]
    public void APortalOpensOnceWithinItsOpenTimeAndShutsAfterIt()
    {
        var portal = w.World.CreateObject("Portal").AddComponent<PortalOpener>();
        portal.LeftDoor = w.World.CreateObject("L", portal.Transform).Transform;
        portal.RightDoor = w.World.CreateObject("R", portal.Transform).Transform;
        w.Step();

        portal.Open();
        w.StepSeconds(0.2f);
        Assert.True(portal.IsOpenning());
        portal.Open();   // still opening: no second swing
        portal.Close();  // too soon: nothing
        // 0.6 s after the first Open the doors are fully open. Had the early Close taken effect,
        // they would not be.
        w.StepSeconds(0.4f);
        Assert.Equal(1f, portal.Openness, 2);

        // The opening is over by now, so this Close is accepted, unlike the one above.
        portal.Close(0.1f);
        w.StepSeconds(0.8f);
        Assert.Equal(0f, portal.Openness, 2);
    }
}
