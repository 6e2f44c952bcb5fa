using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Characters;
using Game.Characters.Camera;
using Game.Common;
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace Game.Replays;

/// <summary>
/// The viewer's controls over a replay or a watched bot run: pause (Space), one step while paused (.), speed from
/// 0.25x to 4x (- and =), and the camera (C): the player's eyes, a free camera (WASD, arrows, R/F) or any
/// character's eyes. The viewer's keys come from a device of their own, so they never reach the game; the world
/// only ever advances by whole recorded steps, so what is watched is the run itself. The camera the viewer
/// moves is put back before each step, so watching never changes what happens. Away from the player's eyes the
/// player is drawn as others see it: what rides on the camera for the player (the grab hands) is hidden, and a body
/// in first person gets its head and arms back; all of it is put back before each step too.
/// </summary>
public sealed class ReplayViewer : WorldSystem
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    private const int MaxStepsPerFrame = 8;

    private const float FreeSpeed = 8f;
    private const float FreeTurn = 1.6f;
    private const float EyeHeight = 1.5f;
    private const float EyeForward = 0.6f;

    private const float BarWidth = 600f;

    /// <summary>Past a playing video's countdown (40 + 400 units), short of its skip button.</summary>
    private const float BarLeftBesideAd = 470f;

    private readonly IInputSource device;
    private readonly Func<float> nextStep;
    private readonly Func<bool> finished;
    private readonly string title;
    private readonly List<Character> cast = new();
    private readonly List<MeshRenderer> eyeParts = new();
    private readonly List<(MeshRenderer Part, bool Was)> drawnForView = new();
    private readonly List<(GameObject Part, bool Was)> shownForView = new();
    private readonly List<UiNode> hiddenHud = new();
    private Text? status;
    private Canvas? canvas;
    private int speedIndex = 2;
    private float owed;
    private bool stepOnce;
    private Vector3 freePosition;
    private float freeYaw;
    private float freePitch;
    private bool freePlaced;
    private Transform? camera;
    private Vector3 gamePosition;
    private Quaternion gameRotation;
    private bool overridden;
    private (int, bool, bool, ViewMode, Character?, BarSpot) lastShown;
    private Image? bar;

    /// <param name="device">The viewer's own keys (the window's keyboard).</param>
    /// <param name="nextStep">Seconds of the next world step (a replay's recorded step, or a fixed one for the bot).</param>
    /// <param name="finished">True once there is nothing more to watch; the viewer then stops stepping.</param>
    public ReplayViewer(IInputSource device, Func<float> nextStep, Func<bool> finished, string title)
    {
        this.device = device;
        this.nextStep = nextStep;
        this.finished = finished;
        this.title = title;
    }

    public InputState Keys { get; } = new();

    public bool Paused { get; private set; }

    public float Speed => Speeds[speedIndex];

    public ViewMode Mode { get; private set; }

    /// <summary>The character watched in <see cref="ViewMode.Character"/>; null in the other modes.</summary>
    public Character? Watched { get; private set; }

    /// <summary>World steps taken through the viewer.</summary>
    public long Steps { get; private set; }

    public string StatusText { get; private set; } = "";

    /// <summary>Offers a way back (Escape, Backspace, the pad's B, or the bar's BACK button) and reports it in <see cref="WantsBack"/>.</summary>
    public bool OffersBack { get; init; }

    /// <summary>The viewer asked to leave (only with <see cref="OffersBack"/>).</summary>
    public bool WantsBack { get; private set; }

    /// <summary>The bar's BACK button, once the bar is built (with <see cref="OffersBack"/>).</summary>
    public Button? BackButton { get; private set; }

    /// <summary>Real seconds the viewer has looked at the end of the run.</summary>
    public float SecondsAtEnd { get; private set; }

    /// <summary>One window frame: read the viewer's keys, step the world as many recorded steps as the speed owes, place the camera.</summary>
    public void Frame(float realSeconds)
    {
        device.Poll(Keys);
        ReadKeys();
        RestoreCamera();
        if (!finished())
        {
            if (Paused)
            {
                owed = 0f;
                if (stepOnce)
                {
                    Step();
                }
            }
            else
            {
                owed += MathF.Min(realSeconds, 0.25f) * Speed;
                for (int i = 0; i < MaxStepsPerFrame && owed >= nextStep() && !finished(); i++)
                {
                    owed -= nextStep();
                    Step();
                }

                // A slow machine drops time rather than spiralling; the run itself stays whole.
                owed = MathF.Min(owed, nextStep() * 2f);
            }
        }

        stepOnce = false;
        SecondsAtEnd = finished() ? SecondsAtEnd + realSeconds : 0f;
        PlaceCamera(realSeconds);
        ShowStatus();
        ReadBack();
    }

    private void ReadBack()
    {
        if (!OffersBack)
        {
            return;
        }

        // The viewer's own mouse, not the world's: the world's pointer is the recorded one.
        bool clicked = BackButton is not null && Keys.WasMouseButtonReleased(MouseButton.Left) && BackButton.ScreenRect.Contains(Keys.MousePosition);
        if (clicked || Keys.WasActionPressed(InputAction.Back) || Keys.WasKeyPressed(Key.Escape) || Keys.WasKeyPressed(Key.Backspace))
        {
            WantsBack = true;
        }
    }

    private void Step()
    {
        World.Step(nextStep());
        Steps++;
    }

    private void ReadKeys()
    {
        if (Keys.WasKeyPressed(Key.Space)) Paused = !Paused;
        if (Keys.WasKeyPressed(Key.Period)) stepOnce = true;
        if (Keys.WasKeyPressed(Key.Minus)) speedIndex = Math.Max(0, speedIndex - 1);
        if (Keys.WasKeyPressed(Key.Equal)) speedIndex = Math.Min(Speeds.Length - 1, speedIndex + 1);
        if (Keys.WasKeyPressed(Key.C)) NextCamera();
    }

    /// <summary>Player's eyes, then the free camera, then each living character, then back.</summary>
    public void NextCamera()
    {
        // The search adds to the list; left uncleared it would hold the cast twice and C would never come round.
        cast.Clear();
        World.FindObjectsOfType(cast);
        switch (Mode)
        {
            case ViewMode.PlayerEyes:
                Mode = ViewMode.Free;
                freePlaced = false;
                break;
            case ViewMode.Free:
                Watched = NextCharacter(-1);
                Mode = Watched is null ? ViewMode.PlayerEyes : ViewMode.Character;
                break;
            default:
                Watched = NextCharacter(Watched is null ? -1 : cast.IndexOf(Watched));
                Mode = Watched is null ? ViewMode.PlayerEyes : ViewMode.Character;
                break;
        }
    }

    /// <summary>Looks through the eyes of the first living seeker (a screenshot tool and a quick key).</summary>
    public bool WatchSeeker()
    {
        // The search adds to the list; left uncleared it would hold the cast twice and C would never come round.
        cast.Clear();
        World.FindObjectsOfType(cast);
        foreach (var c in cast)
        {
            if (c.IsAlive && !c.IsPlayer && EnumUti.IsGorrow(c.Role))
            {
                Watched = c;
                Mode = ViewMode.Character;
                return true;
            }
        }

        return false;
    }

    private Character? NextCharacter(int after)
    {
        for (int i = after + 1; i < cast.Count; i++)
        {
            if (cast[i].IsAlive)
            {
                return cast[i];
            }
        }

        return null;
    }

    private void RestoreCamera()
    {
        if (overridden && camera is not null)
        {
            camera.SetPositionAndRotation(gamePosition, gameRotation);
        }

        overridden = false;
        for (int i = 0; i < drawnForView.Count; i++)
        {
            if (!drawnForView[i].Part.IsMissing())
            {
                drawnForView[i].Part.Enabled = drawnForView[i].Was;
            }
        }

        for (int i = 0; i < shownForView.Count; i++)
        {
            if (!shownForView[i].Part.IsMissing())
            {
                shownForView[i].Part.SetActive(shownForView[i].Was);
            }
        }

        for (int i = 0; i < hiddenHud.Count; i++)
        {
            hiddenHud[i].SetActive(true);
        }

        drawnForView.Clear();
        shownForView.Clear();
        hiddenHud.Clear();
    }

    /// <summary>The crosshair, lens, hints and the player's own buttons are not a watcher's; the clock and the counts are.</summary>
    private void HidePlayerView()
    {
        if (GameSession.Find(World)?.Ui is not UiController ui)
        {
            return;
        }

        var parts = ui.PlayerViewOnly;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].ActiveSelf)
            {
                parts[i].SetActive(false);
                hiddenHud.Add(parts[i]);
            }
        }
    }

    /// <summary>
    /// The player's first-person parts hang under the camera and would float in front of any other view, and the
    /// first-person body has no head or arms, which leaves its hands and weapon floating: for the drawing only,
    /// the player looks as in third person.
    /// </summary>
    private void ShowPlayerFromOutside(Transform eyes)
    {
        eyes.GameObject.GetComponentsInChildren(eyeParts);
        for (int i = 0; i < eyeParts.Count; i++)
        {
            Draw(eyeParts[i], false);
        }

        eyeParts.Clear();
        if (GameSession.Find(World)?.Level?.Player?.PerspectiveCamera is not PerspectiveCamera { Perspective: Perspective.FirstPerson } mount)
        {
            return;
        }

        foreach (var part in mount.ThirdPersonRenderers)
        {
            Show(part, true);
        }

        foreach (var part in mount.FirstPersonOnlyRenderers)
        {
            Show(part, false);
        }

        foreach (var mesh in mount.ThirdPersonOnlyMeshes)
        {
            Draw(mesh, true);
        }
    }

    private void Draw(MeshRenderer part, bool drawn)
    {
        if (!part.IsMissing() && part.Enabled != drawn)
        {
            drawnForView.Add((part, part.Enabled));
            part.Enabled = drawn;
        }
    }

    private void Show(GameObject part, bool shown)
    {
        if (!part.IsMissing() && part.ActiveSelf != shown)
        {
            shownForView.Add((part, part.ActiveSelf));
            part.SetActive(shown);
        }
    }

    private void PlaceCamera(float dt)
    {
        camera = RenderScene.Of(World).MainCamera?.Transform;
        if (camera is null || Mode == ViewMode.PlayerEyes)
        {
            return;
        }

        gamePosition = camera.Position;
        gameRotation = camera.Rotation;
        overridden = true;
        ShowPlayerFromOutside(camera);
        HidePlayerView();
        if (Mode == ViewMode.Character)
        {
            if (Watched is null || Watched.IsMissing())
            {
                Mode = ViewMode.PlayerEyes;
                RestoreCamera();
                return;
            }

            // The character's own view (what its sight cone sees) when it has one, else its head facing its body's way.
            if ((Watched.PerspectiveCamera as PerspectiveCamera)?.Transform is { } view)
            {
                // Just in front of the face: from inside it the character's own head fills the view.
                // Level, along where it looks: a sight probe may tilt in ways a viewer's eyes should not follow.
                var look = view.Forward;
                var level = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-look.X, -look.Z), -0.12f, 0f);
                camera.SetPositionAndRotation(view.Position + (Vector3.Transform(-Vector3.UnitZ, level) * EyeForward), level);
                return;
            }

            var t = Watched.Transform;
            // Just in front of the face, so the character's own head does not fill the view.
            var eye = (Watched.HeadMount?.Position ?? t.Position + new Vector3(0f, EyeHeight, 0f)) + (t.Forward * EyeForward);
            camera.SetPositionAndRotation(eye, t.Rotation);
            return;
        }

        if (!freePlaced)
        {
            freePlaced = true;
            freePosition = gamePosition + new Vector3(0f, 6f, 0f);
            var f = Vector3.Transform(-Vector3.UnitZ, gameRotation);
            freeYaw = MathF.Atan2(-f.X, -f.Z);
            freePitch = -0.6f;
        }

        float dtClamped = MathF.Min(dt, 0.1f);
        freeYaw += ((Keys.IsKeyDown(Key.Left) ? 1f : 0f) - (Keys.IsKeyDown(Key.Right) ? 1f : 0f)) * FreeTurn * dtClamped;
        freePitch = Math.Clamp(freePitch + ((Keys.IsKeyDown(Key.Up) ? 1f : 0f) - (Keys.IsKeyDown(Key.Down) ? 1f : 0f)) * FreeTurn * dtClamped, -1.5f, 1.5f);
        var rotation = Quaternion.CreateFromYawPitchRoll(freeYaw, freePitch, 0f);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var move = forward * ((Keys.IsKeyDown(Key.W) ? 1f : 0f) - (Keys.IsKeyDown(Key.S) ? 1f : 0f))
            + right * ((Keys.IsKeyDown(Key.D) ? 1f : 0f) - (Keys.IsKeyDown(Key.A) ? 1f : 0f))
            + Vector3.UnitY * ((Keys.IsKeyDown(Key.R) ? 1f : 0f) - (Keys.IsKeyDown(Key.F) ? 1f : 0f));
        freePosition += move * FreeSpeed * (Keys.IsKeyDown(Key.LeftShift) ? 3f : 1f) * dtClamped;
        camera.SetPositionAndRotation(freePosition, rotation);
    }

    /// <summary>
    /// The top left is free in play and on the end screens; the lobby has its menu button and a column of buttons
    /// there but nothing above its level card, and a video keeps its countdown at the top left.
    /// </summary>
    private void Place(BarSpot spot)
    {
        if (bar is null)
        {
            return;
        }

        switch (spot)
        {
            case BarSpot.OverLobby:
                bar.Anchor(0.5f, 1f).At(0f, -20f);
                BackButton?.Anchor(0.5f, 1f).At((BarWidth * 0.5f) + 110f, -36f);
                break;
            case BarSpot.BesideAd:
                bar.Anchor(0f, 1f).At(BarLeftBesideAd, -20f);
                BackButton?.Anchor(0f, 1f).At(BarLeftBesideAd, -124f);
                break;
            default:
                bar.Anchor(0f, 1f).At(24f, -20f);
                BackButton?.Anchor(0f, 1f).At(24f, -124f);
                break;
        }
    }

    private enum BarSpot
    {
        TopLeft,
        OverLobby,
        BesideAd,
    }

    private void ShowStatus()
    {
        // Built only when something shown changed, so a steady frame allocates nothing.
        var ui = GameSession.Find(World)?.Ui as UiController;
        BarSpot spot = ui?.AdVideoShown == true ? BarSpot.BesideAd : ui?.UiMainLobby.IsShow == true ? BarSpot.OverLobby : BarSpot.TopLeft;
        var shown = (speedIndex, Paused, finished(), Mode, Watched, spot);
        if (status is not null && shown == lastShown)
        {
            return;
        }

        lastShown = shown;
        string camera = Mode switch
        {
            ViewMode.Free => "free camera",
            ViewMode.Character => Watched is null ? "" : Watched.Role + "'s eyes",
            _ => "player's eyes",
        };
        string text = string.Create(CultureInfo.InvariantCulture, $"{title}   {Speed:0.##}x{(Paused ? "   PAUSED" : "")}{(finished() ? "   END" : "")}   {camera}");
        StatusText = text;
        if (status is null && World.GetSystem<UiSystem>() is { } uiSystem)
        {
            canvas = uiSystem.Root.CreateCanvas("Replay viewer", 900);
            bar = UiKit.Pill(canvas, new Vector2(BarWidth, 92f), "Bar");
            bar.CornerRadius = 26f;
            status = UiKit.Shout(bar, "", 24f, "Status").Anchor(0.5f, 1f).Sized(BarWidth - 40f, 40f).At(0f, -8f);
            status.ShrinkToFit = true;
            status.RaycastTarget = false;
            var help = UiKit.Label(bar, "Space pause   .  step   - =  speed   C  camera   WASD R F arrows  fly", 17f, UiColor.White.WithAlpha(0.8f), name: "Help").Anchor(0.5f, 0f).Sized(BarWidth - 40f, 30f).At(0f, 10f);
            help.ShrinkToFit = true;
            help.RaycastTarget = false;
            if (OffersBack)
            {
                BackButton = UiKit.Button(canvas, "BACK", UiTheme.Purple, UiColor.FromBytes(110, 60, 190), new Vector2(180f, 60f), UiTheme.SmallSize, "BtnBack");
            }
        }

        if (status is not null && canvas?.Root is { } root)
        {
            status.Value = text;

            Place(spot);

            // While paused the world (and with it the UI's own layout pass) stands still; this bar lays itself out.
            canvas.LayoutCanvas(root.ScreenSize, root);
        }
    }
}
