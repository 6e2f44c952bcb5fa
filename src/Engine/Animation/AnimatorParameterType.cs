namespace Engine.Animation;

public enum AnimatorParameterType : byte
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it clears when it is taken.</summary>
    Trigger,
}
