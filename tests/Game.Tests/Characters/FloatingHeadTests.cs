/*
 * Checks floating heads at three depths: the spawner's shuffled order, one head driven by hand
 * from lying to gone, and whole levels played by a bot. The smaller tests put one component into a
 * CombatWorld and step its time. The last test builds its own AutoplayRig on a seeded store,
 * forces the player's role in the lobby of two levels, and notes where the player was whenever a
 * head began to show. Those notes are judged only after the bot has finished.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Characters;
using Game.Characters.Atmosphere;
using Game.Characters.Gorrow;
using Game.Flow;
using Game.PlayerData;
using Game.Tests.Autoplay;
using Game.Tests.Combat;

namespace Game.Tests.Characters;

public sealed class FloatingHeadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test inherits objects or
    /// elapsed time from another.
    /// </summary>
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void WithoutTemplatesNoHeadEverAppears()
    {
        var spawner = w.World.CreateObject("Spawner").AddComponent<FloatingHeadSpawner>();
        spawner.Templates = Array.Empty<Vector2>();
        w.StepSeconds(5f);

        spawner.Spawn();
        Assert.Equal(0, spawner.ShownCount);
        Assert.Empty(spawner.Order);
    }

    [Fact]
    public void TheTemplatesAreShuffledOnceIntoAnOrderOfEveryIndex()
    {
        var spawner = w.World.CreateObject("Spawner").AddComponent<FloatingHeadSpawner>();
        w.Step();
        // The shuffle may give any order, so it is sorted first: 2, 0, 1 passes, while 0, 1, 1
        // fails for its repeated index.
        Assert.Equal(new[] { 0, 1, 2 }, spawner.Order.OrderBy(i => i));
    }

    [Fact]
    public void AHeadLiesFlatOnTheFloorThenStandsOnItFacingThePlayerThenGoes()
    {
        var sounds = new Game.Audio.RecordingSoundManager();
        Game.Session.GameSession.Install(w.World, new Game.Services.GameServices { Store = new Engine.Storage.MemoryKeyValueStore() }, []).Sound = sounds;
        var head = w.World.CreateObject("Head").AddComponent<FloatingHead>();
        head.Build(Engine.Rendering.MeshBuilder.CreateQuad(1.2f, 1.2f));
        Vector3 spot = new(3f, 0.2f, -4f);

        // Facing a player to the east (+X): forward (-Z) turned that way, then laid flat about x.
        var lying = Engine.Core.MathUtil.Yaw(-90f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        head.Appear(spot, lying, Game.Characters.Gorrow.GorrowData.BuiltIn());
        var face = head.Transform.GetChild(0);
        Assert.Equal("PlaySoundZombieTransformation", Assert.Single(sounds.Recorder.Calls).Name);
        Assert.Equal(spot.Y, face.Position.Y, 2);

        // The quad is 1.2 high, so standing on its bottom edge puts its centre 0.6 above the spot,
        // at 0.8 for a spot at 0.2. The extra 0.1 s carries the head past the end of its rise.
        w.StepSeconds(head.MovingUpTime + 0.1f);
        Assert.Equal(spot.Y + 0.6f, face.Position.Y, 1); // up on its bottom edge, none of it under the floor
        Assert.True(Vector3.Dot(head.Transform.Forward, Vector3.UnitX) > 0.99f, "the face does not look at the player");

        w.StepSeconds(head.LifeTime);
        Assert.False(head.IsShowing);
        Assert.False(head.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnTheFarmHeadsRiseOnlyDuringPlayAheadOfAHiderAndNeverForAGorrow()
    {
        // The level is saved before the rig is built on the same store, so the game finds level 9
        // in its player data.
        var store = new MemoryKeyValueStore();
        var seedData = new PlayerDataManager(store, new SeededRandom(1));
        var start = seedData.GetDataLevel();
        start.level = 9;
        start.displayLevel = 9;
        seedData.SetDataLevel(start);
        using var rig = new AutoplayRig(store, 2UL, levels: 2, levelTime: null, extra: [new GorrowFeature(), new AtmosphereFeature()]);

        var heads = new List<FloatingHead>();
        var showing = new HashSet<FloatingHead>();
        var risen = new List<(GameState State, Role Player, float Ahead, float Away)>();
        LevelManager? first = null;
        // The frame limit turns a bot that gets stuck into a failed assertion below instead of an
        // endless test.
        for (int i = 0; i < 200_000 && !rig.Bot.IsFinished; i++)
        {
            rig.World.Step(AutoplayRig.Frame);
            if (Game.Session.GameSession.Of(rig.World).Flow is null)
            {
                continue;
            }

            LevelManager? level = rig.Game.CurrentLevelManager;
            if (level is not null && !rig.Game.IsLevelLoading && rig.Game.GameStateController.CurrentGameState == GameState.LOBBY)
            {
                // The first level is played as a hider, the second as the image-faced chaser itself.
                first ??= level;
                level.isForcePlayerRole = true;
                level.playerRole = ReferenceEquals(level, first) ? Role.Freddy : Role.Gorrow;
            }

            heads.Clear();
            rig.World.FindObjectsOfType(heads);
            foreach (FloatingHead head in heads)
            {
                // Add answers true only on the first frame of a showing, so one rise gives one
                // record however long the head stays. Removing the head once it hides lets a
                // reused one count again. The player is tested last: a head that begins to show
                // while there is none is marked as seen and not recorded later.
                if (head.IsShowing && showing.Add(head) && level?.Player is { } player)
                {
                    Vector3 to = head.Transform.Position - player.Transform.Position;
                    // Height is dropped so that both numbers are distances along the ground. The
                    // dot product with the forward direction is positive ahead and negative
                    // behind.
                    to.Y = 0f;
                    risen.Add((rig.Game.GameStateController.CurrentGameState, level.playerRole, Vector3.Dot(to, player.Transform.Forward), to.Length()));
                }
                else if (!head.IsShowing)
                {
                    showing.Remove(head);
                }
            }
        }

        Assert.True(rig.Bot.IsFinished);
        Assert.Equal(new[] { Role.Freddy, Role.Gorrow }, rig.Bot.Report.Levels.Select(l => l.Role));
        Assert.NotEmpty(risen);
        Assert.All(risen, r =>
        {
            Assert.True(r.State is GameState.IN_GAME or GameState.REVIVE, "a head rose in " + r.State);
            Assert.NotEqual(Role.Gorrow, r.Player);
        });

        // Mostly 5 to 20 units ahead; a spot off the walkable ground moves to the nearest that is.
        int ahead = risen.Count(r => r.Ahead > 0f && r.Away <= FloatingHeadSpawner.MaxDistance + 5f);
        Assert.True(ahead >= risen.Count * 0.8f, ahead + " of " + risen.Count + " heads rose ahead of the player");
    }
}
