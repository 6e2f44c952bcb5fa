/*
 * Tells apart the kinds of geometry a bake source can have.
 */
namespace Engine.Navigation;

public enum NavMeshSourceShape
{
    Box,
    Cylinder,
    Capsule,
    Mesh,
}
