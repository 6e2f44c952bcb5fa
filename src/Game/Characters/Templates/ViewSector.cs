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
    private static readonly Color Centre = new(1f, 0.3f, 0.2f, 0.55f);
    private static readonly Color Rim = new(1f, 0.3f, 0.2f, 0.15f);
    private static readonly Color Middle = new(1f, 0.3f, 0.2f, 0.3f);

    private Character? owner;
    private MeshRenderer? shape;
    private Mesh? defaultFan;
    private Mesh? ownFan;
    private float ownFanAngle = float.NaN;
    private Mesh? rectangle;
    private RoleData? fittedData;
    private bool fittedPlayer;
    private float fittedGrowth = float.NaN;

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
    }

    private void Fit()
    {
        if (owner is null || shape is null)
        {
            return;
        }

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
