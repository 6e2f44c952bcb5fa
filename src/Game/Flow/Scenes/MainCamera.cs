using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Characters.Camera;
using RenderCamera = Engine.Rendering.Camera;

namespace Game.Flow.Scenes;

/// <summary>The main scene's camera: the renderer's camera driven by the game's camera controller.</summary>
public static class MainCamera
{
    public const float FieldOfView = 60f;

    public static CameraController Create(World world)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        var camera = obj.AddComponent<RenderCamera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.05f;
        camera.FarClip = 200f;
        obj.Transform.Position = new Vector3(0f, 4f, 0f);
        var controller = obj.AddComponent<CameraController>();

        // The listener follows the player, not the camera, so pull-backs do not move the sound.
        var listener = world.CreateObject("Audio Listener").AddComponent<AudioListener>();
        controller.AudioListener = listener;
        return controller;
    }
}
