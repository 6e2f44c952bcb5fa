namespace Engine.Diagnostics;

/// <summary>A component whose own state (beyond its object's placement) belongs in the world hash.</summary>
public interface IWorldHashed
{
    void AddToHash(ref WorldHash hash);
}
