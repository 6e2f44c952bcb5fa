namespace Engine.Diagnostics.Overlays;

/// <summary>The world overlays a developer can switch on, each on its own key.</summary>
public enum DebugLayer
{
    /// <summary>View cones and hearing rings.</summary>
    Perception = 0,

    /// <summary>The navigation mesh and every agent's path.</summary>
    Navigation = 1,

    /// <summary>Colliders and triggers.</summary>
    Colliders = 2,

    /// <summary>Behaviour state and target of each character.</summary>
    Behaviour = 3,
}
