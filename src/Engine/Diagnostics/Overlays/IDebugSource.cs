namespace Engine.Diagnostics.Overlays;

/// <summary>Something that can show what it knows on a world overlay. Asked only while that overlay is on.</summary>
public interface IDebugSource
{
    void Collect(DebugLayer layer, DebugDrawList into);
}
