using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Combat.Hands;
using Game.Tests.Combat;

namespace Game.Tests.Hands;

public sealed class HandControllerTests : IDisposable
{
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(true)]  // a hand reaches the character at the centre of the view, following it as it walks
    [InlineData(false)] // nothing there: the hand reaches out the full 24 units along the view
    public void AGrabDartsOneHandAtTheCentreOfTheViewAndBack(bool someoneAhead)
    {
        Character player = w.Spawn(Role.Bunny, Vector3.Zero, isPlayer: true);
        GameObject eye = w.World.CreateObject("Eye", player.HeadMount);
        eye.Tag = Engine.Rendering.Camera.MainCameraTag;
        eye.AddComponent<Engine.Rendering.Camera>();
        Character? ahead = someoneAhead ? w.Spawn(Role.Freddy, new Vector3(0f, 0f, -8f), name: "ahead") : null;
        var binding = w.World.CreateObject("HandController").AddComponent<HandControllerBinding>();
        var reached = new List<Character>();
        w.Step();
        HandController hands = binding.Controller!;
        hands.OnHitNPC += reached.Add;
        w.Step();

        Assert.True(hands.Grab());
        Assert.False(hands.Grab()); // one dart at a time
        Transform hand = hands.MovingHand!;
        Transform rest = ReferenceEquals(hand, hands.LeftHand) ? hands.LeftHandDefault! : hands.RightHandDefault!;
        Vector3 aim = eye.Transform.Position + (eye.Transform.Forward * HandController.Reach);
        if (ahead is not null)
        {
            Assert.Same(ahead.Transform.Root, hands.Hit.Transform!.Root);
            Vector3 onIt = ahead.Transform.InverseTransformPoint(hands.Hit.Point);
            ahead.Transform.Position += new Vector3(1f, 0f, 0f); // walks on while the hand is out
            aim = ahead.Transform.TransformPoint(onIt);
        }

        // The nearest the hand comes to its aim, frame by frame through the dart out.
        float nearest = float.MaxValue;
        for (int i = 0; i < 12; i++)
        {
            w.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(hand.Position, aim));
        }

        Assert.InRange(nearest, 0f, 0.05f);
        Assert.Equal(ahead is null ? 0 : 1, reached.Count);

        w.StepSeconds(HandController.BackTime + 0.02f);
        Assert.False(hands.IsTweening);
        Assert.InRange(Vector3.Distance(hand.Position, rest.Position), 0f, 0.001f);
        Assert.True(hands.Grab()); // free again
    }
}
