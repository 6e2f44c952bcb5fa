using Engine.Core;
using Engine.Rendering;
using Game.Session;

namespace Game.Common.Placement;

/// <summary>Keeps the object looking at the main camera while a level runs.</summary>
public sealed class LookAtPlayerEye : Behaviour
{
    protected override void Update()
    {
        if (GameSession.Find(World)?.Level is not null && World.GetSystem<RenderScene>()?.MainCamera is { } camera)
        {
            Transform.LookAt(camera.Transform.Position);
        }
    }
}
