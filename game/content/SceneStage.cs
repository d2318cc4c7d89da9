using Cleave.Engine.Rendering;

namespace Cleave.Game.Content;

/// <summary>The light and the main camera every demonstration scene starts from.</summary>
public static class SceneStage
{
    /// <summary>Sky-tinted ambient light and a warm sun shining along <paramref name="sunEuler"/> (degrees).</summary>
    public static Light Lighting(Vector3 sunEuler)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        RenderSettings.skyColor = new Color(0.28f, 0.48f, 0.8f);
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;
        sun.transform.rotation = Quaternion.Euler(sunEuler.X, sunEuler.Y, sunEuler.Z);
        return light;
    }

    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 target, Color background, float fieldOfView = 50f)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.backgroundColor = background;
        cam.transform.position = position;
        cam.transform.LookAt(target);
        return camera;
    }
}
