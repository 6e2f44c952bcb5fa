namespace Engine.Core;

/// <summary>
/// An engine service stepped by the world at fixed points of the frame (physics, navigation, tweens,
/// timers, input). Systems are few, so plain virtual calls are fine here.
/// </summary>
public abstract class WorldSystem
{
    private World? world;

    public World World => world ?? throw new InvalidOperationException(GetType().Name + " is not attached to a world");

    internal void Attach(World w)
    {
        world = w;
        OnAttached();
    }

    internal void InvokeBeginFrame() => BeginFrame();

    internal void InvokeFixedStep(float dt) => FixedStep(dt);

    internal void InvokeAfterUpdate() => AfterUpdate();

    internal void InvokeEndFrame() => EndFrame();

    protected virtual void OnAttached()
    {
    }

    /// <summary>Start of the frame, before any behaviour runs: input is read here.</summary>
    protected virtual void BeginFrame()
    {
    }

    /// <summary>Once per fixed step after the behaviours' FixedUpdate.</summary>
    protected virtual void FixedStep(float dt)
    {
    }

    /// <summary>After Update and routines: tweens and timers.</summary>
    protected virtual void AfterUpdate()
    {
    }

    /// <summary>After late update, scene loads and destruction.</summary>
    protected virtual void EndFrame()
    {
    }
}
