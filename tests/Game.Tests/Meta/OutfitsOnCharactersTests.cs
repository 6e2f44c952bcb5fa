/*
 * Starts real games headlessly through UiGame or AutoplayRig and checks how skins, the zombie look
 * and pets behave on level characters. Most tests follow one path: wait for the lobby, click play,
 * step frames until the player carries a SkinChanger, then read state from components. Pet tests
 * must unlock and equip the pet in the player data before play starts, because they look for it on
 * the player in the level. The skin pool and the pet speed rule are also checked directly, without
 * playing a level.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Characters;
using Game.Meta.Outfits;
using Game.Tests.UI;

namespace Game.Tests.Meta;

public sealed class OutfitsOnCharactersTests
{
    [Fact]
    public void ComputerActorsDrawSkinsWithoutRepeatsWhileThePoolLasts()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Level.Player?.GetComponent<SkinChanger>() is not null, 600, "dressed level");
        var skins = new List<int>();
        foreach (var c in game.Level.Characters)
        {
            if (!c.IsPlayer && c.GetComponent<SkinChanger>() is { } changer)
            {
                skins.Add(changer.Skin);
            }
        }

        // An empty list would let the distinct check below pass without testing anything.
        Assert.NotEmpty(skins);
        // Repeats are allowed once the pool has run out, so only the first SkinCount skins are
        // compared. If SkinCount were 6 and 8 actors were dressed, the last two could repeat
        // earlier skins.
        var firstCycle = skins.Take(OutfitLooks.SkinCount).ToList();
        Assert.Equal(firstCycle.Count, firstCycle.Distinct().Count());
    }

    [Fact]
    public void ThePoolHandsOutEverySkinOnceThenStartsAgain()
    {
        using var game = new UiGame(meta: true);
        var data = game.Session.PlayerData;
        var first = Enumerable.Range(0, 6).Select(_ => data.GetIdSkinOtherPlayer(6)).ToList();
        // Sorting makes the draw order irrelevant: six draws must give 0 to 5, each once.
        Assert.Equal(Enumerable.Range(0, 6), first.Order());
        // The seventh draw comes from a restarted pool, so only its range can be known, not its
        // value.
        Assert.InRange(data.GetIdSkinOtherPlayer(6), 0, 5);
    }

    [Fact]
    public void TheZombieLookClimbsFromTheFeetAndAHumanLookReturnsAtOnce()
    {
        using var game = new UiGame(meta: true);
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Level.Player?.GetComponent<SkinChanger>() is not null, 600, "dressed level");
        // The actor must not already be Freddy, or setting that role below would be no change and
        // there would be no spread to watch.
        var actor = game.Level.Characters.First(c => !c.IsPlayer && c.Role != Role.Freddy && c.GetComponent<SkinChanger>() is not null);
        var changer = actor.GetComponent<SkinChanger>()!;
        var body = changer.BodyRenderers[0];
        var looks = game.World.GetSystem<OutfitDresser>()!.Looks;

        // Caught by a zombie: the role changes and the look follows.
        actor.SetRole(Role.Freddy);
        game.Step(10);
        // CutOffHeight is on the property block only while the zombie look is spreading, so its
        // presence shows the effect is running.
        Assert.True(body.PropertyBlock.HasProperty(ShaderProperty.CutOffHeight));
        float early = body.PropertyBlock.GetFloat(ShaderProperty.CutOffHeight, 0f);
        game.Step(10);
        Assert.True(body.PropertyBlock.GetFloat(ShaderProperty.CutOffHeight, 0f) > early);
        // Twenty frames of the spread have already run, so a further full ZombieSpreadSeconds is
        // sure to pass its end. The height property must then be gone and the zombie texture left
        // as the main one.
        game.StepSeconds(SkinChanger.ZombieSpreadSeconds);
        Assert.False(body.PropertyBlock.HasProperty(ShaderProperty.CutOffHeight));
        Assert.Same(looks.ZombieTexture(changer.Skin), body.PropertyBlock.GetTexture(ShaderProperty.MainTex, null));

        actor.SetRole(Role.Bunny);
        // One frame is enough here, because the return to a human look has no spread.
        game.Step();
        Assert.Same(looks.HumanTexture(changer.Skin), body.PropertyBlock.GetTexture(ShaderProperty.MainTex, null));
    }

    /// <summary>
    /// With an owner speed of 4, a pet 12 away runs at 16, but at 40 away it gets only 20, so the
    /// speed does not keep growing in proportion. A pet just 3 away goes at 6, slower than its
    /// owner's 12.
    /// </summary>
    [Theory]
    [InlineData(4f, 12f, 16f)]
    [InlineData(4f, 40f, 20f)]
    [InlineData(12f, 3f, 6f)]
    public void APetCatchesUpFasterTheFurtherItIs(float ownerSpeed, float distance, float expected) =>
        Assert.Equal(expected, PetController.FollowSpeed(ownerSpeed, distance), 3);

    [Fact]
    public void AWornPetTrotsBehindThePlayer()
    {
        using var game = new UiGame(meta: true);
        game.Session.PlayerData.SetUnlockSkin(Game.Meta.TypeEquipment.PET, 0);
        game.Session.PlayerData.SetIdEquipSkin(Game.Meta.TypeEquipment.PET, 0);
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        // Waiting for Pet to be 0 rather than for any SkinChanger makes sure the pet id has been
        // applied before PetObject is read.
        game.StepUntil(() => game.Level.Player?.GetComponent<SkinChanger>() is { Pet: 0 }, 600, "player with a pet");
        var player = game.Level.Player!;
        var pet = player.GetComponent<SkinChanger>()!.PetObject!;
        game.StepSeconds(3f);
        // Height is left out, so a pet and an owner at different heights are still judged by their
        // distance on the ground.
        float gap = Vector2.Distance(new Vector2(pet.Transform.Position.X, pet.Transform.Position.Z), new Vector2(player.Transform.Position.X, player.Transform.Position.Z));
        // The lower bound rejects a pet standing inside its owner, and the extra 1.5 allows for
        // lag while following.
        Assert.InRange(gap, 0.5f, PetController.RadiusBehindOwner + 1.5f);
        // The dot product is positive when the pet is in front of the player, so up to 0.5 ahead
        // is tolerated.
        Assert.True(Vector3.Dot(pet.Transform.Position - player.Transform.Position, player.Transform.Forward) <= 0.5f, "the pet is ahead of its owner");
    }

    [Fact]
    public void DressedPlayWithAFollowingPetAllocatesNothingPerFrame()
    {
        // The long level time keeps the clock from running out during the five seconds of settling
        // and the 180 measured and warm-up frames.
        using var game = new UiGame(meta: true, levelTime: 600f);
        game.Session.PlayerData.SetUnlockSkin(Game.Meta.TypeEquipment.PET, 0);
        game.Session.PlayerData.SetIdEquipSkin(Game.Meta.TypeEquipment.PET, 0);
        game.WaitForLobby();
        game.Click(game.Ui.UiMainLobby.BtnPlay);
        game.StepUntil(() => game.Level.Player?.GetComponent<SkinChanger>() is { Pet: 0 }, 600, "player with a pet");
        game.StepSeconds(5f);
        // Under a loaded machine a late JIT tier can leave one small allocation in every short window; a frame
        // that allocates would leave at least a byte per frame.
        TestSupport.SteadyAllocation.AssertNothingPerFrame(() => game.Step(), frames: 120, warmup: 60);
        // A hidden pet would make the allocation check meaningless, so it must still be active
        // afterwards.
        Assert.True(game.Level.Player!.GetComponent<SkinChanger>()!.PetObject!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void APetWaitsForItsOwnerToStandOnTheNewLevelBeforeTakingToTheMesh()
    {
        // Capture starts before the rig is built, so messages logged during its setup are seen as
        // well.
        using var cap = Engine.Diagnostics.Log.Capture();
        var store = new Engine.Storage.MemoryKeyValueStore();
        var data = new Game.PlayerData.PlayerDataManager(store, new Engine.Diagnostics.SeededRandom(1));
        // The pet is saved through a separate data manager on the same store, and the rig then
        // starts from that store with the pet already worn.
        data.SetUnlockSkin(Game.Meta.TypeEquipment.PET, 0);
        data.SetIdEquipSkin(Game.Meta.TypeEquipment.PET, 0);
        using var rig = new Game.Tests.Autoplay.AutoplayRig(store, seed: 1, levels: 3, levelTime: null, screens: true, extra: Game.Session.GameFeatures.Meta().ToArray());
        int seen = 0;
        int offMesh = 0;
        // The frame limit ends the loop even if the bot never finishes its levels.
        for (int frame = 0; frame < 60_000 && !rig.Bot.IsFinished; frame++)
        {
            rig.World.Step(Game.Tests.Autoplay.AutoplayRig.Frame);
            var flow = Game.Session.GameSession.Of(rig.World).Flow;
            // Frames outside play, or with no active pet, are skipped: a pet that is still waiting
            // for its owner is inactive and must not count as off the mesh.
            if (flow?.GameStateController.CurrentGameState != Game.Flow.GameState.IN_GAME
                || flow.CurrentLevelManager?.Player?.GetComponent<SkinChanger>()?.PetObject is not { } pet || !pet.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            seen++;
            if (pet.GetComponent<Engine.Navigation.NavMeshAgent>() is not { IsOnNavMesh: true })
            {
                offMesh++;
            }
        }

        // Without this check, a run that never showed a pet would pass with zero frames off the
        // mesh.
        Assert.True(seen > 0, "no pet was seen in play");
        Assert.Equal(0, offMesh);
        Assert.False(cap.Contains("warped off the navigation mesh"));
    }
}
