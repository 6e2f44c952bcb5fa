namespace Engine.Animation;

public enum AnimatorUpdateMode : byte
{
    /// <summary>Evaluates after the behaviours' Update, so parameters set there count in the same frame.</summary>
    LateUpdate,

    Update,

    /// <summary>Only when <see cref="Animator.Evaluate"/> is called.</summary>
    Manual,
}
