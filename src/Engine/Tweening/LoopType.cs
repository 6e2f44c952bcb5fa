namespace Engine.Tweening;

/// <summary>How a looping tween begins its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backwards on every second cycle.</summary>
    Yoyo,

    /// <summary>Each cycle continues from where the last ended, adding the change again.</summary>
    Incremental,
}
