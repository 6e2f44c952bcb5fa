/*
 * Checks how a patrolling computer character rests, sets off, copes with a missing navigation mesh
 * and restarts. The tests step the world frame by frame and watch IsResting,
 * ReachDestinationTimeStamp and the agent's remaining distance. A time stamp of -1 means the
 * patroller is under way, and another value is the time from which its rest counts. The world
 * draws from a counting random source, so a search for a new point shows up as extra draws even
 * when it finds nothing.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Tests.Movement;

namespace Game.Tests.AI;

public sealed class PatrollerTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the chosen points and rest times repeat from run to run. The level is
    /// built in the constructor because a field initializer cannot read another instance field.
    /// </summary>
    private readonly CountingRandom random = new(new SeededRandom(5));
    private readonly MoverWorld level;

    public PatrollerTests() => level = new MoverWorld(random: random);

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(0.1f, false, 0.1f, 0.1f)]
    [InlineData(1f, true, 0f, 1f)]
    public void RestsAtEachPointForItsRestTime(float restTime, bool randomRest, float shortest, float longest)
    {
        var (_, patroller) = Patroller(Role.Huggy);
        patroller.RestTime = restTime;
        patroller.IsRandomRestTime = randomRest;
        var rests = new List<float>();
        // A value of -1 means no rest is being timed, so the first resting frame opens one and the
        // first frame after it closes it.
        float restStart = -1f;
        // The step limit ends the test when the patroller stops resting, and the count is then
        // checked below.
        for (int i = 0; i < 3000 && rests.Count < 6; i++)
        {
            level.Step();
            bool resting = patroller.IsResting;
            if (resting && restStart < 0f)
            {
                restStart = level.Now;
            }
            else if (!resting && restStart >= 0f)
            {
                rests.Add(level.Now - restStart);
                restStart = -1f;
            }
        }

        Assert.True(rests.Count >= 6, "only " + rests.Count + " rests in a minute");

        // Resting is seen from the frame after arrival to the frame the rest runs out, within a frame or two.
        foreach (float rest in rests)
        {
            // Rests are measured in whole frames, hence one frame of slack below and two above.
            // For a fixed rest of 0.1 the bounds are 0.1 - Dt and 0.1 + 2 Dt, while a random rest
            // may fall anywhere from 0 to 1.
            Assert.InRange(rest, shortest - MoverWorld.Dt - 1e-4f, longest + (2 * MoverWorld.Dt) + 1e-4f);
        }
    }

    [Fact]
    public void AFreshPatrollerWalksOffOnItsFirstStepAndKeepsWalkingOnTheFramesAfter()
    {
        var (hider, patroller) = Patroller(Role.Huggy);
        Vector3 start = hider.Transform.Position;

        // The remaining distance is read the frame after the destination was set: it must not look like an arrival.
        level.Step();
        Assert.Equal(-1f, patroller.ReachDestinationTimeStamp);
        Assert.True(patroller.NavMeshAgent.RemainingDistance > AIPatroller.ArriveDistance);
        level.Step(25);
        Assert.Equal(-1f, patroller.ReachDestinationTimeStamp);
        Assert.True(Vector3.Distance(start, hider.Transform.Position) > 1f);
    }

    [Fact]
    public void WithNoWalkablePointItKeepsItsDestinationAndTriesAgainEachStep()
    {
        var (hider, patroller) = Patroller(Role.Huggy);
        // The rest has to begin while the mesh is still there, since the patroller needs a path to
        // arrive at a point.
        level.StepUntil(() => patroller.IsResting);
        using var cap = Log.Capture();

        // The mesh goes (a level swap in progress) while it rests: from the end of the rest on, every step
        // looks for a point and finds none.
        level.Navigation.SetActiveMesh(null);
        Assert.NotEqual(-1, level.StepUntil(() => !patroller.IsResting, 100));
        Vector3 standing = hider.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            // Taken before each step, so the comparison shows that this very step tried, not an
            // earlier one.
            int draws = random.Draws;
            level.Step();
            Assert.True(random.Draws > draws, "no new try on step " + i);
            // The stamp stays set while no point is found, which keeps the patroller waiting
            // instead of walking to nowhere.
            Assert.NotEqual(-1f, patroller.ReachDestinationTimeStamp);
        }

        Assert.Equal(standing, hider.Transform.Position);
        Assert.False(cap.Contains("not a finite"));

        // As soon as a mesh is back the next try succeeds and the patroller walks again.
        level.Navigation.SetActiveMesh(level.Mesh);
        // Two steps, because the remaining distance is read the frame after the destination was
        // set.
        level.Step(2);
        Assert.Equal(-1f, patroller.ReachDestinationTimeStamp);
        Assert.True(patroller.NavMeshAgent.RemainingDistance > AIPatroller.ArriveDistance);
    }

    [Fact]
    public void ARestartedPatrollerCountsItsRestFromBecomingActive()
    {
        var (_, patroller) = Patroller(Role.Huggy);
        level.Step(3);
        // Three steps in, the patroller is walking with a stamp of -1. OnStart replaces that with
        // the current time, so the rest is counted in full from here.
        patroller.OnStart();
        Assert.Equal(level.Now, patroller.ReachDestinationTimeStamp);
    }

    private (Character Owner, AIPatroller Patroller) Patroller(Role role)
    {
        Character c = level.Spawn(role, Vector3.Zero);
        return (c, (AIPatroller)((MoverFSM)c.Mover!).MoveBehaviours[0]);
    }

    /// <summary>
    /// Counts each draw and passes it on unchanged, so the sequence stays that of the seeded source
    /// within.
    /// </summary>
    private sealed class CountingRandom : IRandom
    {
        private readonly IRandom inner;

        public CountingRandom(IRandom inner) => this.inner = inner;

        public int Draws { get; private set; }

        public float Value
        {
            get
            {
                Draws++;
                return inner.Value;
            }
        }

        public int Range(int minInclusive, int maxExclusive)
        {
            Draws++;
            return inner.Range(minInclusive, maxExclusive);
        }

        public float Range(float minInclusive, float maxInclusive)
        {
            Draws++;
            return inner.Range(minInclusive, maxInclusive);
        }
    }
}
