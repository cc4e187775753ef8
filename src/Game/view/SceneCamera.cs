using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The main scene camera: above and in front of the bottom floor, looking down the lanes.</summary>
public static class SceneCamera
{
    public const string NAME = "Main Camera";

    /// <summary>Where the camera stands for the bottom view.</summary>
    public static Vector3 DefaultPosition => SceneLayout.CameraPosition;

    /// <summary>The main camera; one is made (at the bottom view) when the scene has none.</summary>
    public static Camera Ensure()
    {
        var cam = Camera.main;
        if (cam != null)
        {
            return cam;
        }

        var go = new GameObject(NAME) { tag = Camera.MainCameraTag };
        go.transform.position = DefaultPosition;
        go.transform.localEulerAngles = SceneLayout.CameraEuler;
        cam = go.AddComponent<Camera>();
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 250f;
        cam.backgroundColor = new Color(0.56f, 0.79f, 0.94f);
        GameObject.DontDestroyOnLoad(go);
        return cam;
    }
}
