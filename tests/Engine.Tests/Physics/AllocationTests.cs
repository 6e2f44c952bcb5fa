/*
 * Runs a small physics scene through repeated frames and asserts that they allocate no managed
 * memory. Setup builds walls, a large trigger zone, four characters and a ball, and everything
 * that needs the heap is created there. The local Frame function then moves the characters, steps
 * the scene and issues the queries, and SteadyAllocation calls it repeatedly.
 */
using System.Numerics;
using Engine.Physics;
using TestSupport;

namespace Engine.Tests.Physics;

/// <summary>The small-size run of the physics benchmark: steady play through the physics API allocates nothing.</summary>
public class AllocationTests
{
    [Fact]
    public void SteadyFramesOfMovesStepsTriggersAndQueriesAllocateNothing()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        for (int i = 0; i < 10; i++)
        {
            scene.Box(new Vector3(-9f + 2f * i, 1f, -4f), new Vector3(1.5f, 2f, 0.3f));
        }

        BoxCollider zone = scene.Box(new Vector3(0f, 1f, 0f), new Vector3(30f, 2f, 30f), TestLayers.Collectibles);
        zone.IsTrigger = true;
        // Listeners sit on both the zone and the characters, so trigger callbacks are part of the
        // measured work.
        zone.GameObject.AddComponent<Counter>();
        var characters = new CharacterController[4];
        for (int i = 0; i < characters.Length; i++)
        {
            characters[i] = scene.Character(new Vector3(-3f + 2f * i, 0.1f, 0f), TestLayers.Hider);
            characters[i].GameObject.AddComponent<Counter>();
        }

        scene.Ball(new Vector3(0f, 3f, 2f));
        // Result buffers are created once and reused; creating them inside Frame would count as a
        // per-frame allocation.
        var hits = new RaycastHit[8];
        var overlaps = new Collider[8];
        int frame = 0;

        void Frame()
        {
            frame++;
            for (int i = 0; i < characters.Length; i++)
            {
                // Integer division flips the direction every 25 frames, so a character sways about
                // 1.25 units and stays well inside the zone. The downward part of the move keeps
                // pressing it to the floor.
                float sway = (frame / 25 % 2 == 0) ? 0.05f : -0.05f;
                characters[i].Move(new Vector3(sway, -0.1f, -0.05f));
            }

            scene.Step();
            for (int r = 0; r < 50; r++)
            {
                // Turns the ray 0.03 radians per step, from straight along -Z to about 1.47
                // radians.
                float a = r * 0.03f;
                var dir = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
                scene.Physics.Raycast(new Vector3(0f, 1f, 3f), dir, out _, 7f, PhysicsSystem.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            }

            scene.Physics.RaycastAll(new Vector3(-10f, 1f, 0f), Vector3.UnitX, hits, 20f);
            scene.Physics.SphereCast(new Vector3(0f, 1f, 3f), 0.3f, -Vector3.UnitZ, out _, 10f);
            scene.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 3f, overlaps);
        }

        SteadyAllocation.AssertNothingPerFrame(Frame, frames: 100);
        // One pair per character is the minimum. Without this check, the test could pass with no
        // trigger work done at all.
        Assert.True(scene.Physics.TriggerPairCount >= 4, "the characters stood in the trigger the whole time");
    }

    private sealed class Counter : Engine.Core.Behaviour, ITriggerListener
    {
        public int Calls { get; private set; }

        public void OnTriggerEnter(Collider other) => Calls++;

        public void OnTriggerStay(Collider other) => Calls++;

        public void OnTriggerExit(Collider other) => Calls++;
    }
}
