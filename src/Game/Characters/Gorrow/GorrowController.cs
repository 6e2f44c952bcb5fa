using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Characters.Gorrow;

/// <summary>
/// The flat face picture a Gorrow is drawn as, with its icon in the HUD. On its character's death the picture
/// topples away from the killer and dissolves while the icon goes; a renewed character stands it up again.
/// </summary>
public sealed class GorrowController : Behaviour
{
    public const float FadeTime = 0.8f;
    public const float ToppleTime = 0.5f;
    public const float PictureWidth = 1.3f;
    public const float PictureHeight = 1.7f;

    /// <summary>How much of the board the face's oval fills.</summary>
    public const float OvalShare = 0.9f;

    /// <summary>Half the gap between the two sides, where the shadow's oval lies.</summary>
    private const float SideGap = 0.01f;

    private FaceSides? picture;
    private MeshRenderer? shadow;
    private Transform? hinge;
    private float fade = -1f;
    private Quaternion toppleTo = Quaternion.Identity;
    private bool shown;
    private bool hidBody;

    public Character? Character { get; private set; }

    public GorrowData? Data { get; private set; }

    /// <summary>The face index this picture shows.</summary>
    public int Face { get; private set; } = -1;

    /// <summary>The dissolve strength of the picture: 0 whole, 1 gone.</summary>
    public float Strength { get; private set; }

    public Image? LevelInfoIcon { get; set; }

    /// <summary>Whether the picture is standing (not toppling or toppled).</summary>
    public bool IsUpright => fade < 0f;

    /// <param name="board">A quad of the picture's size facing +Z; one for each side of the picture.</param>
    /// <param name="oval">A flat disc of unit diameter: the face's outline, for its shadow.</param>
    public void Init(Character character, GorrowData data, Mesh board, Mesh oval)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(data);
        Character = character;
        Data = data;
        hinge = World.CreateObject("Gorrow picture", character.Transform).Transform;
        GameObject board3d = World.CreateObject("Face", hinge);
        board3d.Transform.LocalPosition = new Vector3(0f, PictureHeight * 0.5f + 0.1f, -0.25f);
        picture = FaceSides.Build(World, board3d.Transform, board, SideGap);

        // The face blends its outline over the world, and blended surfaces cast no shadow: an opaque oval just
        // inside the outline, sandwiched in the board where no eye sees it, casts the picture's shadow.
        GameObject oval3d = World.CreateObject("Face shadow", board3d.Transform);
        oval3d.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        oval3d.Transform.LocalScale = new Vector3(PictureWidth * OvalShare, 1f, PictureHeight * OvalShare);
        shadow = oval3d.AddComponent<MeshRenderer>();
        shadow.Mesh = oval;
        shadow.Material = data.ShadowMaterial;
        shadow.CastShadows = true;
        Renew();
    }

    /// <summary>Upright at its origin, whole, with a face and its icon shown.</summary>
    public void Renew()
    {
        if (Character is null || Data is null || picture is null || hinge is null)
        {
            return;
        }

        // Drawn afresh for each renew, not kept from the last level: a level then plays back alone just as it
        // played in the run, where the pool carried this character over.
        Face = Data.GetRandomImage(World.Random);
        picture.SetMaterial(Data.MaterialOf(Face));
        hinge.LocalPosition = Vector3.Zero;
        hinge.LocalRotation = Quaternion.Identity;
        fade = -1f;
        SetStrength(0f);
        shown = true;
        Place();
        if (LevelInfoIcon is not null)
        {
            LevelInfoIcon.Sprite = Face >= 0 ? Data.Images[Face] : null;
            LevelInfoIcon.SetActive(true);
        }
    }

    /// <summary>The character died: fall away from <paramref name="killer"/> (straight back without one), fade, lose the icon.</summary>
    public void OnDied(Character? killer)
    {
        if (Character is null || hinge is null)
        {
            return;
        }

        Vector3 away = -Character.Transform.Forward;
        if (!killer.IsMissing())
        {
            Vector3 d = Character.Transform.Position - killer.Transform.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f)
            {
                away = Vector3.Normalize(d);
            }
        }

        // Topple about the horizontal axis across the fall, in the character's frame.
        Vector3 localAway = Vector3.Transform(away, Quaternion.Inverse(Character.Transform.Rotation));
        Vector3 axis = Vector3.Cross(Vector3.UnitY, localAway);
        toppleTo = axis.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI * 0.5f);
        fade = 0f;
        LevelInfoIcon?.SetActive(false);
    }

    /// <summary>Shows the picture for a Gorrow, or gives the body back to a character that plays another role now.</summary>
    public void SetShown(bool shown)
    {
        if (hinge is null || this.shown == shown)
        {
            return;
        }

        if (shown)
        {
            Renew();
            return;
        }

        this.shown = false;
        Place();
        LevelInfoIcon?.SetActive(false);
    }

    /// <summary>Whether the picture stands in the world now: for any other figure, and for the player seen from outside.</summary>
    public bool IsSeen =>
        shown && Character is not null && (!Character.IsPlayer || Character.PerspectiveCamera?.Perspective == Perspective.ThirdPerson);

    // The player looks out of its own eyes: the board would stand in front of them, so then it keeps only its
    // icon; seen from outside (its victory) it is a picture like any other.
    private void Place()
    {
        if (hinge is null)
        {
            return;
        }

        bool seen = IsSeen;
        if (hinge.GameObject.ActiveSelf != seen)
        {
            hinge.GameObject.SetActive(seen);
        }

        if (seen)
        {
            HideBody();
        }
        else
        {
            ShowBody();
        }
    }

    protected override void Update()
    {
        if (fade < 0f || hinge is null)
        {
            return;
        }

        fade = MathF.Min(fade + Time.DeltaTime, FadeTime);
        float t = MathF.Min(fade / ToppleTime, 1f);
        hinge.LocalRotation = Quaternion.Slerp(Quaternion.Identity, toppleTo, t * t);
        SetStrength(fade / FadeTime);
    }

    // Outfits and the view's perspective switch meshes on after the picture took the body's place (a hat put on
    // at the level's start would hang over the picture, and over the spot where it fell): they go again here.
    protected override void LateUpdate() => Place();

    protected override void OnDisable() => LevelInfoIcon?.SetActive(false);

    private void SetStrength(float value)
    {
        Strength = value;
        picture?.SetStrength(value);
        if (shadow is not null)
        {
            // The shadow pass knows no dissolve: the shadow goes with the last of the face.
            shadow.PropertyBlock.SetFloat(ShaderProperty.Strength, value);
            shadow.Enabled = value < 1f;
        }
    }

    // The picture stands in for the body; the body's own meshes stay built for the ragdoll and the weapon.
    private void HideBody()
    {
        if (Character?.AliveMovingPart is { } model)
        {
            SetRenderers(model.Transform, false);
            hidBody = true;
        }
    }

    // Back to the body, with what the view's perspective keeps off (the head in front of the eyes) off again.
    private void ShowBody()
    {
        if (!hidBody || Character?.AliveMovingPart is not { } model)
        {
            return;
        }

        hidBody = false;
        SetRenderers(model.Transform, true);
        if (Character.PerspectiveCamera is { } view)
        {
            view.SetPerspective(view.Perspective);
        }
    }

    private static void SetRenderers(Transform t, bool on)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { } r && r.Enabled != on)
        {
            r.Enabled = on;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            SetRenderers(t.GetChild(i), on);
        }
    }
}
