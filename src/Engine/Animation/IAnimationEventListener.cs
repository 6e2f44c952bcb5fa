namespace Engine.Animation;

/// <summary>
/// Hears the clip events of the animator on the same object, once per crossing, after that frame's pose is
/// applied. Behaviours hear only while active and enabled.
/// </summary>
public interface IAnimationEventListener
{
    void OnAnimationEvent(AnimationEvent e);
}
