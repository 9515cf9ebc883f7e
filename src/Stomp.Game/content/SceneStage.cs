using System.Numerics;
using Stomp.Engine.Audio;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Audio;
using Stomp.Game.Items;

namespace Stomp.Game.Content;

/// <summary>How a scene frames its play field: where the camera stands and looks, the sky behind, where the light comes from.</summary>
/// <param name="CameraPosition">The camera's place; it looks along +x (up the belt), pitched down by <paramref name="CameraPitch"/> degrees.</param>
public readonly record struct StageFraming(Vector3 CameraPosition, float CameraPitch, float CameraFieldOfView, Color SkyColor, Vector3 LightEuler, Color Ambient);

/// <summary>What the stage builder made.</summary>
public sealed record StageParts(SceneObject CameraObject, Camera Camera, Light Light);

/// <summary>
/// Builds what every play scene stands on: the main camera (tagged "MainCamera", looking up the
/// belt) and the directional light. Each scene adds its own camera behaviours to the camera object.
/// </summary>
public static class SceneStage
{
    public static StageParts Build(Scene scene, in StageFraming framing)
    {
        ArgumentNullException.ThrowIfNull(scene);

        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Transform.LocalPosition = framing.CameraPosition;
        cameraObj.Transform.LocalEulerAngles = new Vector3(framing.CameraPitch, 90f, 0f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = framing.CameraFieldOfView;
        camera.ClearColor = framing.SkyColor;

        var lightObj = scene.CreateObject("Directional Light");
        lightObj.Transform.LocalEulerAngles = framing.LightEuler;
        var light = lightObj.AddComponent<Light>();
        light.Ambient = framing.Ambient;
        return new StageParts(cameraObj, camera, light);
    }

    /// <summary>Makes the scene audible: the listener on the camera and the game's sounds registered with the audio system.</summary>
    public static void AddHearing(Scene scene, SceneObject cameraObj)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(cameraObj);
        cameraObj.AddComponent<AudioListener>();
        GameSounds.Register(scene.Runtime.Audio);
    }
}
