namespace Engine.Animation;

/// <summary>
/// Hears the state changes of the animator on the same object. A state is entered when a fade towards it
/// begins (or on a cut) and exited when it has faded out fully; <paramref name="length"/> is the state's
/// length in seconds at its speed when entered.
/// </summary>
public interface IAnimatorStateListener
{
    void OnStateEnter(in AnimatorStateInfo state, float length)
    {
    }

    void OnStateExit(in AnimatorStateInfo state)
    {
    }

    /// <summary>A layer's state machine was left through an exit transition; its default state follows.</summary>
    void OnStateMachineExit(int layer)
    {
    }
}
