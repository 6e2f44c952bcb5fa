using Engine.Navigation;

namespace Game.Characters.AI;

public static class CharacterNavigation
{
    public const float AgentAcceleration = 180f;
    public const float AgentAngularSpeed = 250f;

    /// <summary>Sizes used when the body has no controller.</summary>
    public const float DefaultAgentSize = 0.5f;

    /// <summary>The character's navigation agent, added on first request and shaped like its controller.</summary>
    public static NavMeshAgent GetNavMeshAgent(this Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        NavMeshAgent? agent = character.GetComponent<NavMeshAgent>();
        if (agent is not null)
        {
            return agent;
        }

        agent = character.GameObject.AddComponent<NavMeshAgent>();
        agent.Acceleration = AgentAcceleration;
        agent.AngularSpeed = AgentAngularSpeed;
        var controller = character.CharacterController;
        agent.Radius = controller?.Radius ?? DefaultAgentSize;
        agent.Height = controller?.Height ?? DefaultAgentSize;
        return agent;
    }
}
