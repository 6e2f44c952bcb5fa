/*
 * Selects whether an obstacle carves by its size, or by its radius and height.
 */
namespace Engine.Navigation;

public enum NavMeshObstacleShape
{
    Box,
    Capsule,
}
