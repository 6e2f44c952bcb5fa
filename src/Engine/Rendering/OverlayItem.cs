namespace Engine.Rendering;

public enum OverlayKind
{
    Billboard,
    Particles,
    Line,
    Trail,
}

/// <summary>A blended camera-facing thing drawn after the transparent meshes, sorted back to front.</summary>
public readonly record struct OverlayItem(OverlayKind Kind, object Source, float Depth);
