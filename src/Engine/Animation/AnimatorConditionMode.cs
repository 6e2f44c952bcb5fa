namespace Engine.Animation;

public enum AnimatorConditionMode : byte
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    Greater,
    Less,

    /// <summary>An int equals the threshold exactly; a float within 1e-5 of it.</summary>
    Equals,

    NotEqual,
}
