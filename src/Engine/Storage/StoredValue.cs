namespace Engine.Storage;

/// <summary>One value with the type it was set with, so a read with another type can answer its default.</summary>
internal readonly struct StoredValue
{
    private StoredValue(ValueKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public ValueKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }

    public static StoredValue OfInt(int value) => new(ValueKind.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(ValueKind.Float, 0, value, null);

    public static StoredValue OfString(string value) => new(ValueKind.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by bits so NaN equals itself and -0 differs from 0.</summary>
    public bool SameAs(in StoredValue other) => Kind == other.Kind && Kind switch
    {
        ValueKind.Int => Int == other.Int,
        ValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
