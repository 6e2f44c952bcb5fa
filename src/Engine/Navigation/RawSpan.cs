namespace Engine.Navigation;

/// <summary>Solid interval of one grid column during a bake; the top may be walkable ground.</summary>
internal struct RawSpan : IComparable<RawSpan>
{
    public int Column;
    public float Min;
    public float Max;
    public bool WalkableTop;

    public RawSpan(int column, float min, float max, bool walkableTop)
    {
        Column = column;
        Min = min;
        Max = max;
        WalkableTop = walkableTop;
    }

    public readonly int CompareTo(RawSpan other)
    {
        int c = Column.CompareTo(other.Column);
        return c != 0 ? c : Min.CompareTo(other.Min);
    }
}
