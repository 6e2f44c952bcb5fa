using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Characters.Templates;

/// <summary>
/// Fits the drawn view area under a seeker's view holder to the view its owner really has: the cone's opening
/// and reach (the player's reaches further, growth lengthens it) or the rectangle of the rectangle role. The
/// body is built with the default cone; it is re-fitted only when the role data, the player flag or the
/// growth changes, so a steady frame costs three comparisons.
/// </summary>
public sealed class ViewSector : Behaviour
{
    private const int FanSegments = 24;
    // Only the fade: the hue is the sector material's (or the colour-safe palette's, through RolePaint).
    private static readonly Color Centre = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.15f);
    private static readonly Color Middle = new(1f, 1f, 1f, 0.3f);

    private Character? owner;
    private MeshRenderer? shape;
    private Mesh? defaultFan;
    private Mesh? ownFan;
    private float ownFanAngle = float.NaN;
    private Mesh? rectangle;
    private RoleData? fittedData;
    private bool fittedPlayer;
    private float fittedGrowth = float.NaN;
    private Mesh? clipped;
    private Vector3[] clippedPositions = Array.Empty<Vector3>();
    private Color[] clippedColors = Array.Empty<Color>();
    private bool showsClipped;

    /// <summary>Reach of the drawn area along the holder's forward, in world units (0 while nothing is drawn).</summary>
    public float DrawnReach { get; private set; }

    protected override void Start()
    {
        owner = GetComponentInParent<Character>();
        shape = GetComponent<MeshRenderer>();
        defaultFan = shape?.Mesh;
        Fit();
    }

    protected override void LateUpdate()
    {
        if (owner is null)
        {
            return;
        }

        if (!ReferenceEquals(owner.DataRole, fittedData) || owner.IsPlayer != fittedPlayer || owner.ScaleRatio != fittedGrowth)
        {
            Fit();
        }

        // While the weapon sweeps, the floor shows where its rays really stopped; walls cut the sector.
        if (fittedData is ConeFOVData && owner.Weapon is Game.Combat.ConeFOVWeapon cone && cone.FieldOfView.FanVertices.Length > 2)
        {
            ShowClipped(cone.FieldOfView.FanVertices);
        }
        else if (showsClipped)
        {
            showsClipped = false;
            Fit();
        }
    }

    /// <summary>The drawn area follows the last sweep rather than the full sector.</summary>
    public bool ShowsClipped => showsClipped;

    /// <summary>The clipped fan as drawn, in the holder's frame (empty while the full sector shows).</summary>
    public ReadOnlySpan<Vector3> ClippedVertices => showsClipped ? clippedPositions : ReadOnlySpan<Vector3>.Empty;

    private void ShowClipped(ReadOnlySpan<Vector3> fan)
    {
        if (shape is null)
        {
            return;
        }

        if (clipped is null || clippedPositions.Length != fan.Length)
        {
            BuildClipped(fan.Length);
        }

        float reach = MathF.Max(DrawnReach, 1e-3f);
        for (int i = 0; i < fan.Length; i++)
        {
            clippedPositions[i] = fan[i];
            float t = i == 0 ? 0f : Math.Clamp(fan[i].Length() / reach, 0f, 1f);
            clippedColors[i] = Color.Lerp(Centre, Rim, t);
        }

        clipped!.MarkChanged();
        if (!showsClipped)
        {
            showsClipped = true;
            shape.Mesh = clipped;
            Transform.LocalScale = Vector3.One;
            Transform.LocalPosition = new Vector3(0f, Transform.LocalPosition.Y, 0f);
        }
    }

    private void BuildClipped(int count)
    {
        clippedPositions = new Vector3[count];
        clippedColors = new Color[count];
        var normals = new Vector3[count];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new int[(count - 2) * 3];
        for (int i = 1; i < count - 1; i++)
        {
            int t = (i - 1) * 3;
            indices[t] = 0;
            indices[t + 1] = i + 1;
            indices[t + 2] = i;
        }

        clipped = new Mesh("Clipped view", clippedPositions, normals, indices, clippedColors);
        showsClipped = false;
    }

    private void Fit()
    {
        if (owner is null || shape is null)
        {
            return;
        }

        showsClipped = false;
        fittedData = owner.DataRole;
        fittedPlayer = owner.IsPlayer;
        fittedGrowth = owner.ScaleRatio;
        Vector3 at = Transform.LocalPosition;
        switch (fittedData)
        {
            case ConeFOVData cone:
                shape.Enabled = true;
                shape.Mesh = FanFor(cone.fov);
                float reach = cone.viewDistance + (cone.attackRangeScale * cone.viewDistance * (fittedGrowth - 1f));
                if (fittedPlayer)
                {
                    reach += FieldOfView.PlayerExtraDistance;
                }

                // The fan is built with unit radius, or the default radius for the shared default mesh.
                float built = ReferenceEquals(shape.Mesh, defaultFan) ? ConeFOVData.DefaultViewDistance : 1f;
                Transform.LocalScale = new Vector3(reach / built, 1f, reach / built);
                Transform.LocalPosition = new Vector3(0f, at.Y, 0f);
                DrawnReach = reach;
                break;
            case RectangleFOVData box:
                shape.Enabled = true;
                rectangle ??= new MeshBuilder { VertexColor = Middle }.AddPlane(1f, 1f).ToMesh("View rectangle");
                shape.Mesh = rectangle;
                var size = new Vector2(box.size.X * box.attackRectRangeScale.X, box.size.Y * box.attackRectRangeScale.Y) * fittedGrowth;
                Transform.LocalScale = new Vector3(size.X, 1f, size.Y);

                // The rectangle starts at the body and reaches ahead (-Z).
                Transform.LocalPosition = new Vector3(0f, at.Y, -size.Y / 2f);
                DrawnReach = size.Y;
                break;
            default:
                shape.Enabled = false;
                DrawnReach = 0f;
                break;
        }
    }

    private Mesh? FanFor(float fov)
    {
        if (defaultFan is not null && fov == ConeFOVData.DefaultFov)
        {
            return defaultFan;
        }

        if (ownFan is null || ownFanAngle != fov)
        {
            ownFan = MeshBuilder.CreateSectorFan(1f, fov, FanSegments, Centre, Rim);
            ownFanAngle = fov;
        }

        return ownFan;
    }
}
