/*
 * Fills Events and Lines in order of arrival, stamped with the Frame that the fixture sets before
 * each world step.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Writes down every event and state callback with the frame it came in.</summary>
internal sealed class CallbackRecorder : Behaviour, IAnimationEventListener, IAnimatorStateListener
{
    public int Frame { get; set; }

    public List<string> Lines { get; } = new();

    public List<(int Frame, AnimationEvent Event)> Events { get; } = new();

    public Action<AnimationEvent>? OnEvent { get; set; }

    public void OnAnimationEvent(AnimationEvent e)
    {
        Events.Add((Frame, e));
        Lines.Add($"{Frame} event {e.Name}");
        // Runs after the event is recorded, so callbacks caused by the handler cannot be listed
        // ahead of it.
        OnEvent?.Invoke(e);
    }

    /// <summary>
    /// The length shows at most three decimals and no trailing zeros, so 1 second reads "1".
    /// </summary>
    public void OnStateEnter(in AnimatorStateInfo state, float length) => Lines.Add($"{Frame} enter {state.Name} {length:0.###}");

    public void OnStateExit(in AnimatorStateInfo state) => Lines.Add($"{Frame} exit {state.Name}");

    public void OnStateMachineExit(int layer) => Lines.Add($"{Frame} machine-exit {layer}");
}
