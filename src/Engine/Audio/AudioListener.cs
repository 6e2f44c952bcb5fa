using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>The ears of the scene (usually on the camera): spatial sources fade and pan relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    private AudioSystem? system;

    protected override void Awake()
    {
        system = World.GetSystem<AudioSystem>();
        if (system == null)
        {
            Log.Warning("AudioListener: the world has no AudioSystem; nothing will be heard");
        }
    }

    protected override void OnEnable() => system?.SetListener(this);

    protected override void OnDisable() => system?.ClearListener(this);
}
