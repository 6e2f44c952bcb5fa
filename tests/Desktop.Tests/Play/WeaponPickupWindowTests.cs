using System.Numerics;
using Desktop.Tests.Ui;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Characters;
using Game.Combat;
using Game.Flow;

namespace Desktop.Tests.Play;

/// <summary>
/// A weapon taken up in the real window: a Sword player walks with W held onto a bat lying ahead, becomes a Bat
/// and the sword in its hand turns into the bat, seen from its own eyes. The pictures before and after are kept
/// under the test output (PlayViews/weapon-in-hand-sword.png, PlayViews/weapon-in-hand-bat.png).
/// </summary>
[Collection(PlayerControlsWindowTests.Name)]
public sealed class WeaponPickupWindowTests
{
    [SkippableFact]
    public void WalkingOntoABatTurnsTheSwordInTheHandIntoTheBat()
    {
        using var display = XvfbDisplay.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        Skip.IfNot(Xdo.Available, "no /usr/bin/xdotool");

        string dir = Path.Combine(Path.GetTempPath(), "hs-weapon-" + Guid.NewGuid().ToString("N"));
        using (var game = new GameDriver(dir, "--level", "4"))
        {
            game.WaitForWindow();
            Assert.True(game.WaitUntil((w, ui) => GameDriver.State(w) == GameState.LOBBY && ui.UiMainLobby.IsShow && GameDriver.Manager(w) is { IsLevelLoading: false } && GameDriver.SplashGone(ui), 60), "no lobby");
            game.Do((w, _) =>
            {
                var level = GameDriver.Manager(w)!.CurrentLevelManager!;
                level.isForcePlayerRole = true;
                level.playerRole = Role.Sword;
            });
            game.WaitFrames(2);
            Xdo.Tap("Return");
            if (game.WaitUntil((_, ui) => ui.PopupChooseRole.IsShow, 3))
            {
                PlayerControlsWindowTests.ClickInOneFrame(game, (_, ui) => GameDriver.Centre(ui.PopupChooseRole.btNoThanks));
            }

            Assert.True(game.WaitUntil((w, _) => GameDriver.State(w) == GameState.IN_GAME && GameDriver.Player(w) is { CanMove: true }, 40), "play did not start");
            PlayerControlsWindowTests.StandTheOthersStill(game);
            game.Do((w, _) => GameDriver.Player(w)!.CanDie = false);

            // The level's player holds the level's first sword model.
            Assert.Equal(WeaponType.claymore, game.Query((w, _) => Held(w)?.WeaponType));
            game.Do((w, _) => LayBatAhead(w));
            game.WaitFrames(30);
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "weapon-in-hand-sword.png"));
            Assert.True(game.Query((w, _) => Shown(w)), "the sword is not drawn in the hand");

            Assert.True(game.WaitUntil((w, _) => PlayerControlsWindowTests.Input(w).CursorCaptured, 10), "the window does not hold the mouse in play");
            bool took = game.HoldKeyUntil("w", (w, _) => GameDriver.Player(w)!.Role == Role.Bat, 15);
            Assert.True(took, "walking onto the bat did not make the player a Bat");

            game.WaitFrames(30);
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "weapon-in-hand-bat.png"));
            Assert.Equal(WeaponType.bat, game.Query((w, _) => Held(w)?.WeaponType));
            Assert.True(game.Query((w, _) => Shown(w)), "the bat is not drawn in the hand");
            Assert.IsType<BatWeapon>(game.Query((w, _) => GameDriver.Player(w)!.Weapon));

            // The others see a model in each armed hand: computer seekers of every armed role, in a row ahead.
            game.Do((w, _) => ArmARow(w));
            game.WaitFrames(6);
            game.Screenshot(Path.Combine(PlayViewsWindowTests.ShotsDir, "weapons-in-hands.png"));
            Assert.True(game.Query((w, _) => RowHoldsTheirModels(w)), "a computer seeker's hand does not hold its role's model");
        }

        PlayerControlsWindowTests.TryDelete(dir);
    }

    private static WeaponUser? Held(World w) => (GameDriver.Player(w)!.SkinChanger as IWeaponModelHolder)?.WeaponModel;

    /// <summary>The model is held up in front of the player's eye (it hangs under the camera mount), shown, with its renderer on.</summary>
    private static bool Shown(World w)
    {
        var player = GameDriver.Player(w)!;
        WeaponUser? model = Held(w);
        Transform? eye = (player.PerspectiveCamera as Game.Characters.Camera.PerspectiveCamera)?.Transform;
        return model is not null
            && eye is not null
            && ReferenceEquals(model.Transform.Parent?.Parent, eye)
            && model.GameObject.ActiveInHierarchy
            && model.GameObject.GetComponent<MeshRenderer>() is { Enabled: true };
    }

    private static readonly Role[] RowRoles = { Role.Sword, Role.Hunter, Role.Bat, Role.Sword };

    /// <summary>Four computer characters made Sword, Hunter, Bat and Sword, four metres ahead of the camera, facing it.</summary>
    private static void ArmARow(World w)
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        Character player = level.Player!;
        Vector3 forward = w.GetSystem<RenderScene>()!.MainCamera!.Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        Vector3 right = Vector3.Cross(forward, Vector3.UnitY);
        int n = 0;
        for (int i = 0; level.GetCharacter(i) is { } c && n < RowRoles.Length; i++)
        {
            if (c.IsPlayer || !c.IsAlive)
            {
                continue;
            }

            c.SetRole(RowRoles[n]);
            Vector3 at = player.Transform.Position + (forward * 4f) + (right * ((n - 1.5f) * 1.3f));
            if (c.HasNavMeshAgent)
            {
                c.NavMeshAgent.ResetPath();
                c.NavMeshAgent.IsStopped = true;
                c.NavMeshAgent.Warp(at);
            }

            c.BeginReTransform();
            c.Transform.Position = at;
            c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z) + 0.5f);
            c.EndReTransform();
            c.CanMove = false;
            c.CanKill = false;
            n++;
        }
    }

    private static bool RowHoldsTheirModels(World w)
    {
        var level = GameDriver.Manager(w)!.CurrentLevelManager!;
        int armed = 0;
        for (int i = 0; level.GetCharacter(i) is { } c; i++)
        {
            if (c.IsPlayer || !WeaponHand.HoldsModel(c.Role))
            {
                continue;
            }

            WeaponUser? model = (c.SkinChanger as IWeaponModelHolder)?.WeaponModel;
            if (model is null || !ReferenceEquals(model.Transform.Parent, c.WeaponMount) || !model.GameObject.ActiveInHierarchy)
            {
                return false;
            }

            armed++;
        }

        return armed >= RowRoles.Length;
    }

    /// <summary>Faces the player down its longest clear way and lays a bat there, beyond its reach.</summary>
    private static void LayBatAhead(World w)
    {
        var player = GameDriver.Player(w)!;
        Vector3 ahead = GameDriver.FaceLongestClearWay(w, player);
        Vector3 at = player.Transform.Position + (ahead * 4f);
        CombatContext combat = CombatContext.For(w);
        WeaponPicker picker = combat.Pool.Spawn<WeaponPicker>(combat.Templates.WeaponPicker, at, Quaternion.Identity)!;
        Assert.True(picker.SetRole(Role.Bat));
        picker.Place(at);
    }
}
