using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Combat.Hands;
using Game.Tests.Combat;

namespace Game.Tests.Hands;

public sealed class GrabHandTests : IDisposable
{
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    public enum Outcome
    {
        Killed,
        Flung,
        Untouched,
    }

    private GrabHand Hand(Character player)
    {
        GameObject o = w.World.CreateObject("Right hand", player.HeadMount);
        o.Transform.LocalPosition = new Vector3(0.4f, -0.3f, -0.5f);
        o.Transform.LocalScale = new Vector3(0.65f);
        var hand = o.AddComponent<GrabHand>();
        hand.Character = player;
        return hand;
    }

    [Theory]
    [InlineData(Role.Sword, true, true, Outcome.Killed, "HandThrow HandCatch HandReturn")]     // a seeker that can die loses its head
    [InlineData(Role.Bat, false, true, Outcome.Flung, "HandThrow HandCatch HandReturn")]       // a seeker that cannot die is flung instead
    [InlineData(Role.Bunny, true, true, Outcome.Flung, "HandThrow HandCatch HandReturn")]      // a hider is flung
    [InlineData(Role.Sword, true, false, Outcome.Untouched, "HandThrow HandReturn")]           // the hand's owner may not kill: no kill, no body effects
    public void AGrabKillsASeekerAndFlingsAnyoneElse(Role role, bool canDie, bool ownerCanKill, Outcome expected, string sounds)
    {
        var recorder = new Game.Audio.RecordingSoundManager();
        Game.Session.GameSession.Install(w.World, new Game.Services.GameServices { Store = new Engine.Storage.MemoryKeyValueStore() }, []).Sound = recorder;
        Character player = w.Spawn(Role.Gorrow, new Vector3(0f, 0f, 10f), isPlayer: true);
        player.CanKill = ownerCanKill;
        Character target = w.Spawn(role, new Vector3(0f, 0f, 2f));
        target.CanDie = canDie;
        GrabHand hand = Hand(player);
        w.Step();

        Assert.True(hand.Active());
        Assert.False(hand.Active()); // a second press while the hand is out does nothing
        Assert.Same(target, hand.LastCaught);
        if (expected == Outcome.Flung)
        {
            w.Step();
            Assert.False(target.CanMove); // cannot move until it lands
        }

        w.StepSeconds(hand.ScaleUpTime * 0.8f);
        Assert.True(target.IsAlive); // the kill waits for the hand to arrive
        w.StepSeconds(2f);

        Assert.False(hand.IsActive);
        Assert.Equal(expected != Outcome.Killed, target.IsAlive);
        Assert.Equal(expected == Outcome.Killed, target.RagdollController!.IsRagdollActive);
        float moved = 2f - target.Transform.Position.Z;
        if (expected == Outcome.Flung)
        {
            Assert.InRange(moved, 5f, hand.FlingDistance + 0.01f);
            Assert.True(target.CanMove);
        }
        else
        {
            Assert.InRange(moved, -0.1f, 0.1f);
        }

        Assert.Equal(sounds, string.Join(" ", recorder.Recorder.Calls.Select(c => c.Args)));
    }

    [Fact]
    public void AGrabThatCatchesNothingGoesOutThirtyUnitsAndComesBack()
    {
        Character player = w.Spawn(Role.Gorrow, Vector3.Zero, isPlayer: true);
        GrabHand hand = Hand(player);
        Vector3 home = hand.Transform.Position;
        w.Step();

        Assert.True(hand.Active());
        Assert.Null(hand.LastCaught);
        w.StepSeconds(hand.ScaleUpTime - 0.02f);
        Assert.InRange(Vector3.Distance(home, hand.Transform.Position), 25f, 31f);
        Assert.InRange(hand.Transform.LocalScale.X, 0.65f * hand.MaxScale * 0.9f, 0.65f * hand.MaxScale); // grown to read far off

        w.StepSeconds(hand.ScaleDownTime + GrabHand.RestTime + 0.05f);
        Assert.False(hand.IsActive);
        Assert.True(Vector3.Distance(home, hand.Transform.Position) < 0.01f);
        Assert.Equal(0.65f, hand.Transform.LocalScale.X, 3); // back at its own size after the wobble, not the unit scale
    }

    [Theory]
    [InlineData(true)]  // the level's hands are taken away
    [InlineData(false)] // the hands are put out of the view at the level's end
    public void EveryFlungCharacterLandsAndMovesAgainThoughTheHandFlingsAnotherOrGoesMidFlight(bool destroyed)
    {
        Character player = w.Spawn(Role.Gorrow, new Vector3(0f, 0f, 10f), isPlayer: true);
        Character first = w.Spawn(Role.Bunny, new Vector3(0f, 0f, 2f), name: "first");
        GrabHand hand = Hand(player);
        w.Step();
        Assert.True(hand.Active());
        w.StepSeconds(hand.ScaleUpTime + hand.ScaleDownTime + GrabHand.RestTime + 0.05f);
        Assert.False(first.CanMove); // a long fling is still in the air when the hand can grab again

        Character second = w.Spawn(Role.Bunny, new Vector3(0f, 0f, 6f), name: "second");
        w.Step();
        Assert.True(hand.Active());
        Assert.Same(second, hand.LastCaught);
        w.Step();
        Assert.False(second.CanMove);

        // The second is still flying.
        if (destroyed)
        {
            w.World.Destroy(hand.GameObject);
        }
        else
        {
            hand.GameObject.SetActive(false);
        }

        w.StepSeconds(3f);
        foreach (Character c in new[] { first, second })
        {
            Assert.True(c.CanMove, c.Name + " cannot move after its flight");
            Assert.InRange(c.Transform.Position.Y, -0.05f, 0.05f);
        }
    }
}
