using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Characters.Camera;

/// <summary>
/// A character's camera mount on its head, and the switch between the renderers seen in first and in third
/// person. The first-person camera copies this transform; the manual mover tilts it.
/// </summary>
public sealed class PerspectiveCamera : Behaviour, IPerspectiveCamera
{
    /// <summary>Body parts seen in both views; they cast shadows only in third person.</summary>
    public List<MeshRenderer> FirstPersonRenderers { get; } = new();

    /// <summary>Parts shown only in third person.</summary>
    public List<GameObject> ThirdPersonRenderers { get; } = new();

    /// <summary>
    /// Meshes drawn only in third person while what hangs under them stays (the arms, whose hands hold the
    /// weapon): seen from the eye they would cut across the view as huge shapes at the edges of the screen.
    /// </summary>
    public List<MeshRenderer> ThirdPersonOnlyMeshes { get; } = new();

    /// <summary>Parts shown only in first person.</summary>
    public List<GameObject> FirstPersonOnlyRenderers { get; } = new();

    public Perspective Perspective { get; private set; } = Perspective.ThirdPerson;

    /// <summary>After every switch, with the view now in use: what the eye holds in view follows it.</summary>
    public event Action<Perspective>? PerspectiveChanged;

    public Transform GetCameraTransform() => Transform;

    public void SetPerspective(Perspective perspective)
    {
        Perspective = perspective;
        bool third = perspective == Perspective.ThirdPerson;
        foreach (var o in ThirdPersonRenderers)
        {
            SetShown(o, third);
        }

        foreach (var r in FirstPersonRenderers)
        {
            if (!r.IsMissing())
            {
                r.CastShadows = third;
            }
        }

        foreach (var o in FirstPersonOnlyRenderers)
        {
            SetShown(o, !third);
        }

        foreach (var r in ThirdPersonOnlyMeshes)
        {
            if (!r.IsMissing())
            {
                r.Enabled = third;
            }
        }

        if (third)
        {
            ResetView();
        }

        PerspectiveChanged?.Invoke(perspective);
    }

    public void ResetView() => Transform.LocalRotation = Quaternion.Identity;

    /// <summary>
    /// Turns the view to face <paramref name="point"/> from where the mount is, tilted up by
    /// <paramref name="degreesUp"/>, over <paramref name="seconds"/>: a dying player looks up at the killer.
    /// </summary>
    public void LookUpAt(Vector3 point, float degreesUp, float seconds = 0.25f)
    {
        Vector3 along = point - Transform.Position;
        float yaw = along.LengthSquared() > 1e-8f ? MathUtil.YawOf(along) : MathUtil.ToEulerDegrees(Transform.Rotation).Y;
        Transform.KillTweens();
        Transform.RotateTo(new Vector3(degreesUp, yaw, 0f), seconds).SetEase(Ease.OutQuad);
    }

    private static void SetShown(GameObject? o, bool shown)
    {
        if (!o.IsMissing() && o!.ActiveSelf != shown)
        {
            o.SetActive(shown);
        }
    }
}
