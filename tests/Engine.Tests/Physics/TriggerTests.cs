/*
 * Checks how trigger colliders report enter, stay and exit to listeners on both sides of an
 * overlap. Each test builds a PhysicsScene, marks a box as a trigger, adds a TriggerLog to the
 * objects it watches, and then steps the physics. The logs are read after the steps, because the
 * counts come from callbacks made while the scene runs. The cases cover a walking character, a
 * falling body, static pairs and layers kept apart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Ways to end an overlap: WalkOut does it by movement, while the others switch off or remove
    /// one side that is still inside.
    /// </summary>
    public enum Leave
    {
        WalkOut,
        DisableController,
        DeactivateCharacter,
        DestroyCharacter,
        DisableTrigger,
    }

    [Theory]
    [InlineData(Leave.WalkOut)]
    [InlineData(Leave.DisableController)]
    [InlineData(Leave.DeactivateCharacter)]
    [InlineData(Leave.DestroyCharacter)]
    [InlineData(Leave.DisableTrigger)]
    public void EnterAndExitComeOnceEachHoweverTheOverlapEnds(Leave how)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider zone = scene.Box(new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), name: "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        CharacterController cc = scene.Character(new Vector3(0f, Skin, 0f));
        var ccLog = cc.GameObject.AddComponent<TriggerLog>();

        // Walk into the middle of the zone and stand there.
        for (int i = 0; i < 30; i++)
        {
            // Thirty moves of 0.1 bring x from 0 to about 3, the middle of a zone that spans 2 to
            // 4.
            cc.Move(new Vector3(0.1f, 0f, 0f));
            scene.Step();
        }

        Assert.Equal((1, 0), (zoneLog.Enters, zoneLog.Exits));
        Assert.Equal((1, 0), (ccLog.Enters, ccLog.Exits));
        // The character's centre crosses the near face at x = 2 around move 20, which leaves some
        // ten steps inside, so more than five stays is a loose bound.
        Assert.True(zoneLog.Stays > 5);
        Assert.Same(cc, zoneLog.LastOther);
        Assert.Same(zone, ccLog.LastOther);

        switch (how)
        {
            case Leave.WalkOut:
                for (int i = 0; i < 30; i++)
                {
                    // Another thirty moves bring x to about 6, well past the far face at 4.
                    cc.Move(new Vector3(0.1f, 0f, 0f));
                    scene.Step();
                }

                break;
            case Leave.DisableController:
                cc.Enabled = false;
                break;
            case Leave.DeactivateCharacter:
                cc.GameObject.SetActive(false);
                break;
            case Leave.DestroyCharacter:
                cc.GameObject.Destroy();
                break;
            case Leave.DisableTrigger:
                zone.Enabled = false;
                break;
        }

        // The cases that disable or remove something have not stepped since, so these steps give
        // the exit time to be reported.
        scene.Step(10);

        Assert.Equal((1, 1), (zoneLog.Enters, zoneLog.Exits));
        // No pair may be left behind, even when one side of it was destroyed.
        Assert.Equal(0, scene.Physics.TriggerPairCount);
        // The side that went away hears of it only if its object is still live and active.
        bool characterListens = how is Leave.WalkOut or Leave.DisableController or Leave.DisableTrigger;
        Assert.Equal(characterListens ? 1 : 0, ccLog.Exits);
    }

    private const float Skin = 0.08f;

    [Fact]
    public void FallingBodyPassesThroughATriggerWithOneEnterAndOneExit()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider zone = scene.Box(new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 2f));
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        // The ball starts above a zone that spans y = 2.5 to 3.5, so it has to cross both faces on
        // its way to the floor.
        Rigidbody ball = scene.Ball(new Vector3(0f, 6f, 0f), radius: 0.2f);
        var ballLog = ball.GameObject.AddComponent<TriggerLog>();

        scene.Step(150);

        Assert.Equal((1, 1), (zoneLog.Enters, zoneLog.Exits));
        Assert.Equal((1, 1), (ballLog.Enters, ballLog.Exits));
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.25f); // fell through, landed on the floor
    }

    [Theory]
    [InlineData(false, false, 1)] // a moving body and the matrix allows it
    [InlineData(true, false, 0)]  // both static: nothing to report
    [InlineData(false, true, 0)]  // the matrix keeps the layers apart
    public void TriggersPairOnlyWithMovingThingsOnCollidingLayers(bool staticVisitor, bool layersApart, int expectedEnters)
    {
        using var scene = new PhysicsScene();
        BoxCollider zone = scene.Box(Vector3.Zero, new Vector3(2f, 2f, 2f), TestLayers.Collectibles);
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        if (layersApart)
        {
            scene.Physics.CollisionMatrix.SetCollision(TestLayers.Collectibles, TestLayers.Hider, false);
        }

        // Both boxes are centred on the origin and overlap from the first step, so the result
        // depends on the body and the layers, not on movement.
        BoxCollider visitor = scene.Box(Vector3.Zero, Vector3.One, TestLayers.Hider);
        if (!staticVisitor)
        {
            // Without gravity the body stays inside the zone for the steps that follow.
            visitor.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        }

        scene.Step(3);

        Assert.Equal(expectedEnters, zoneLog.Enters);
    }

    /// <summary>
    /// Counts the callbacks its object receives. LastOther is set on enter alone, so it still names
    /// the visitor after stays and an exit.
    /// </summary>
    private sealed class TriggerLog : Behaviour, ITriggerListener
    {
        public int Enters { get; private set; }

        public int Stays { get; private set; }

        public int Exits { get; private set; }

        public Collider? LastOther { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            Enters++;
            LastOther = other;
        }

        public void OnTriggerStay(Collider other) => Stays++;

        public void OnTriggerExit(Collider other) => Exits++;
    }
}
