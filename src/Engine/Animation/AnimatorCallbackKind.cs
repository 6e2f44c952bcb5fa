/*
 * Tells Animator.Flush which listener method receives a queued callback.
 */
namespace Engine.Animation;

internal enum AnimatorCallbackKind : byte
{
    Event,
    StateEnter,
    StateExit,
    StateMachineExit,
}
