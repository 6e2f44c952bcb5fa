/*
 * Drives the camera controller over a rigged character and checks where the camera ends up in
 * play, during the intro, after a decided level and after a death. MainCamera builds the camera at
 * a fixed overview point and hands it a scripted stage, whose game state together with the
 * figure's perspective picks the camera's behaviour. The tests set a target first, then start
 * following or the intro, then step the world and compare positions. Boxes and floors from the
 * fixture give the camera something to keep clear of.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.Camera;
using Game.Flow;
using Game.Tests.Animation;

namespace Game.Tests.Camera;

public class CameraControllerTests
{
    /// <summary>
    /// The start position doubles as the proof that a refused camera has not moved.
    /// </summary>
    private static readonly Vector3 Overview = new(0f, 4f, 0f);

    [Fact]
    public void Following_without_a_target_is_refused_with_the_error_until_a_target_is_set()
    {
        using var f = new CharacterRigFixture();
        var (camera, _) = MainCamera(f, new ScriptedCameraStage { State = GameState.IN_GAME });
        f.Character.SetPerspective(Perspective.FirstPerson);
        using var cap = Log.Capture();

        camera.SetFollow(true);
        f.Step(3);

        Assert.True(cap.Contains(CameraController.NoTargetError));
        Assert.False(camera.IsFollowing);
        Assert.Equal(Overview, camera.Transform.Position);

        camera.SetTargetFollow(f.Character);
        camera.SetFollow(true);
        Assert.True(camera.IsFollowing);
        // Following puts the camera on the head mount at once, before any step.
        Assert.Equal(f.Mount.Transform.Position, camera.Transform.Position);

        f.Character.Transform.Position = new Vector3(3f, 0f, -2f);
        f.Step();
        Assert.Equal(CameraController.CameraState.FirstPerson, camera.State);
        Assert.True(Vector3.Distance(f.Mount.Transform.Position, camera.Transform.Position) < 1e-4f);

        camera.SetFollow(false);
        // The figure goes back to x = 0 while the camera was left near x = 3, so a camera still
        // following would be seen to move.
        f.Character.Transform.Position = Vector3.Zero;
        f.Step();
        Assert.True(camera.Transform.Position.X > 2.9f, "the camera stays where following stopped");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void Intro_flies_into_the_head_on_real_time(float timeScale)
    {
        using var f = new CharacterRigFixture();
        var (camera, _) = MainCamera(f, new ScriptedCameraStage { State = GameState.PRE_START_GAME });
        f.Character.Transform.Rotation = MathUtil.Yaw(70f);
        int finished = 0;
        camera.IntroFinished += () => finished++;
        // The time windows below are the same for both scales, so an intro run on scaled time
        // would fail at 0.1, taking ten times as long.
        f.World.Time.TimeScale = timeScale;

        camera.SetTargetFollow(f.Character);
        camera.RunAnimationWhenPlay();
        float start = f.World.Time.UnscaledTime;
        float firstPersonAt = float.NaN;
        float freedAt = float.NaN;
        bool heldMidway = false;
        while (f.World.Time.UnscaledTime - start < 2.5f)
        {
            f.Step();
            float t = f.World.Time.UnscaledTime - start;
            if (float.IsNaN(firstPersonAt) && f.Mount.Perspective == Perspective.FirstPerson)
            {
                firstPersonAt = t;
            }

            // The first tenth of a second is left out, so being free to move at the very start is
            // not taken for the release at the end.
            if (t > 0.1f && float.IsNaN(freedAt) && f.Character.CanMove)
            {
                freedAt = t;
            }

            heldMidway |= t is > 1f and < 1.3f && !f.Character.CanMove;
        }

        Assert.InRange(firstPersonAt, 0.8f, 0.86f);
        Assert.True(heldMidway, "the figure could walk during the intro");
        Assert.InRange(freedAt, 1.5f, 1.56f);
        Assert.Equal(1, finished);
        // The figure began turned by 70 degrees; with no wall about, the intro leaves it facing
        // straight ahead along -Z.
        Assert.Equal(Quaternion.Identity, f.Character.Transform.Rotation);
        Assert.Equal(CameraController.CameraState.FirstPerson, camera.State);
        Assert.True(Vector3.Distance(f.Mount.Transform.Position, camera.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Freddy's row is the plain sum: 1.55 + 0.8 = 2.35 high and 3.2 back. Gorrow's offset is three
    /// times as large: 1.55 + 2.4 = 3.95 and 9.6, with the pitch turned to +10. In the walled rows
    /// only the depth is cut to the wall face less the margin.
    /// </summary>
    public static TheoryData<Role, bool, Vector3, float> PullBacks => new()
    {
        // Figure at the origin, head at 1.55, offset (0, 0.8, 3.2), floor top at -0.05, a wall face at z = 2:
        // the camera stops short of it by the wall margin.
        { Role.Freddy, false, new Vector3(0f, 2.35f, 3.2f), -10f },
        { Role.Huggy, false, new Vector3(0.22f, 3.23f, 3.2f), -10f },
        { Role.Gorrow, false, new Vector3(0f, 3.95f, 9.6f), 10f },
        { Role.Freddy, true, new Vector3(0f, 1.55f, 2f - CameraController.WallMargin), -10f },
        { Role.Mommy, false, new Vector3(0f, 3.15f, 5.28f), -10f },
        { Role.Daddy, true, new Vector3(0f, 2.95f, 2f - CameraController.WallMargin), -10f },
    };

    [Theory]
    [MemberData(nameof(PullBacks))]
    public void Decided_level_pulls_back_to_show_the_figure(Role role, bool wallBehind, Vector3 expected, float pitch)
    {
        using var f = new CharacterRigFixture();
        // With the animator off no clip moves the head, so the expected positions can rest on its
        // fixed height.
        f.Animator.Enabled = false;
        f.Floor(-0.05f);
        if (wallBehind)
        {
            // Centred at z = 2.25 and 0.5 deep, the box has its near face at z = 2.
            f.Box(new Vector3(0f, 1.5f, 2.25f), new Vector3(4f, 3.1f, 0.5f));
        }

        // Followed in first person through play (the ground is measured then), then the win turns the figure.
        var stage = new ScriptedCameraStage { State = GameState.IN_GAME, PlayerRole = role };
        var (camera, _) = MainCamera(f, stage);
        f.Character.SetPerspective(Perspective.FirstPerson);
        camera.SetTargetFollow(f.Character);
        camera.SetFollow(true);
        f.Step();
        stage.State = GameState.END_GAME;
        stage.Result = LevelResult.Win;
        f.Character.SetPerspective(Perspective.ThirdPerson);
        f.StepSeconds(1.2f);

        Assert.Equal(CameraController.CameraState.ThirdPerson_MovingOut, camera.State);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.02f, "camera at " + camera.Transform.Position);
        // The angle between the two rotations is compared, so yaw and roll must be right as well
        // as pitch.
        Assert.True(MathUtil.Angle(MathUtil.FromEulerDegrees(new Vector3(pitch, 0f, 0f)), camera.Transform.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData(3f, 1.5f)]

    // Standing against the wall: rays that started outside the body would begin inside the wall and miss it.
    [InlineData(3f, 0.42f)]

    // A fence lower than the eye still ends the way: looking over it shows only the sky around the level.
    [InlineData(0.7f, 1.5f)]
    public void The_intro_turns_the_figure_away_from_a_wall_in_front_towards_the_most_open_way(float wallHeight, float wallDistance)
    {
        using var f = new CharacterRigFixture();
        f.Floor(-0.05f);
        // The extra 0.25 is half the box's depth, so its near face lies exactly at the wall
        // distance: for 1.5 the centre is at z = -1.75. Half the height as centre puts its foot at
        // y = 0.
        f.Box(new Vector3(0f, wallHeight / 2f, -wallDistance - 0.25f), new Vector3(4f, wallHeight, 0.5f));
        var (camera, _) = MainCamera(f, new ScriptedCameraStage { State = GameState.PRE_START_GAME });
        camera.SetTargetFollow(f.Character);
        camera.RunAnimationWhenPlay();
        // A tenth of a second is enough because the turn comes at the start of the intro, well
        // before the camera reaches the head.
        f.StepSeconds(0.1f);

        Vector3 ahead = f.Character.Transform.Forward;
        // A dot product under 0.5 means the figure has turned more than 60 degrees from the wall.
        Assert.True(Vector3.Dot(ahead, -Vector3.UnitZ) < 0.5f, "still facing the wall: " + ahead);
        // The ray runs at height 0.3, below the 0.7 fence, so the low fence counts as blocking
        // too.
        Assert.True(OpenView.FreeDistance(f.Physics, new Vector3(0f, 0.3f, 0f), ahead, 30f) > 10f);
    }

    [Fact]
    public void The_first_person_eye_stays_inside_the_capsule_when_the_head_leans_out()
    {
        using var f = new CharacterRigFixture();
        var controller = f.Character.GameObject.AddComponent<Engine.Physics.CharacterController>();
        controller.Radius = 0.4f;
        f.Character.CharacterController = controller;
        var (camera, _) = MainCamera(f, new ScriptedCameraStage { State = GameState.IN_GAME });
        f.Character.SetPerspective(Perspective.FirstPerson);
        camera.SetTargetFollow(f.Character);
        camera.SetFollow(true);

        // The head is pushed 0.7 forward, well beyond the capsule's radius of 0.4.
        f.Mount.Transform.LocalPosition = new Vector3(0f, 0.12f, -0.7f);
        f.Step();

        var eye = camera.Transform.Position;
        // The figure stands at the origin, so the eye's length in X and Z is its distance from the
        // capsule's axis. Only that distance is limited; the height must still match the head.
        Assert.True(new Vector2(eye.X, eye.Z).Length() <= 0.4f - CameraController.EyeInset + 1e-3f, "eye at " + eye);
        Assert.Equal(f.Mount.Transform.Position.Y, eye.Y, 3);
    }

    [Fact]
    public void A_dead_player_is_seen_from_above_on_the_open_side_short_of_the_walls()
    {
        using var f = new CharacterRigFixture();
        f.Animator.Enabled = false;
        f.Floor(-0.05f);
        // The wall's near face is at z = 1, behind the figure, so a camera pulled straight back
        // would run into it.
        f.Box(new Vector3(0f, 2f, 1.25f), new Vector3(8f, 4f, 0.5f));
        var (camera, _) = MainCamera(f, new ScriptedCameraStage { State = GameState.IN_GAME });
        f.Character.SetPerspective(Perspective.FirstPerson);
        camera.SetTargetFollow(f.Character);
        camera.SetFollow(true);
        f.Step();

        f.Character.CanDie = true;
        f.Character.Die(null);
        f.StepSeconds(1.2f);

        Vector3 eye = camera.Transform.Position;
        Assert.True(eye.Y > 3f, "camera at " + eye);
        Assert.True(eye.Z < 1f - CameraController.WallMargin + 0.01f, "the camera went into or past the wall: " + eye);
        Vector3 toHead = Vector3.Normalize(f.Mount.Transform.Position - eye);
        // A dot product above 0.95 keeps the head within about 18 degrees of the view's centre.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toHead) > 0.95f, "the camera does not look at the body");
    }

    [Fact]
    public void A_third_person_figure_outside_the_intro_and_before_the_result_is_reported_and_not_moved()
    {
        using var f = new CharacterRigFixture();
        // The perspective is not set to first person here, and the lobby is neither intro nor
        // result, so no camera behaviour fits.
        var (camera, _) = MainCamera(f, new ScriptedCameraStage { State = GameState.LOBBY });
        camera.SetTargetFollow(f.Character);
        using var cap = Log.Capture();

        camera.SetFollow(true);
        f.Step(2);

        // The expected text is cleaned the same way as logged text, or the comparison could miss
        // it.
        Assert.True(cap.Contains(LogText.Clean(CameraController.WrongStateError + "LOBBY")));
        Assert.Equal(Overview, camera.Transform.Position);
    }

    /// <summary>
    /// The stage is set before the first world step, so the controller's updates find it in place.
    /// </summary>
    private static (CameraController Controller, Engine.Rendering.Camera View) MainCamera(CharacterRigFixture f, ICameraStage stage)
    {
        var o = f.World.CreateObject("Main Camera");
        o.Tag = Engine.Rendering.Camera.MainCameraTag;
        o.Transform.Position = Overview;
        var view = o.AddComponent<Engine.Rendering.Camera>();
        var controller = o.AddComponent<CameraController>();
        controller.Stage = stage;
        return (controller, view);
    }
}
