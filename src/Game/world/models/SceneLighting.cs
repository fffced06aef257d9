/*
 * Gives a scene its sun and main camera, and sets sky, ambient light, fog and sun strength for day
 * or night. AddSun comes first: it registers its light in the runtime's render settings, and the
 * caller then hands those settings and that light to Day or Night, which only overwrite values and
 * add no scene objects.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>The sun, the main camera and the day look every scene starts from.</summary>
public static class SceneLighting
{
    public static Light AddSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Mathq.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f)));
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.03f;
        light.Color = new Color(0.92f, 0.88f, 0.8f);
        var settings = RenderSettings.Of(scene.Runtime);
        settings.Sun = light;
        return light;
    }

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt, float far = 1000f)
    {
        var go = scene.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FarClip = far;
        return cam;
    }

    /// <summary>Day: bright sky, sun 1.03, ambient 0.85, light fog.</summary>
    public static void Day(RenderSettings s, Light sun)
    {
        s.Skybox = Skybox.Day();
        s.AmbientIntensity = 0.85f;
        s.AmbientColor = new Color(0.42f, 0.46f, 0.55f);
        s.Fog = true;
        s.FogColor = ColorMath.Hex(0xCFE6F2);
        // The sun may be null, and then only sky, ambient light and fog change. The 1.03 repeats
        // AddSun's value, so a return from night restores the starting strength; change both
        // together.
        if (sun != null) sun.Intensity = 1.03f;
    }

    /// <summary>Night: dark sky, sun 0.25, ambient 0.5, no fog.</summary>
    public static void Night(RenderSettings s, Light sun)
    {
        s.Skybox = Skybox.Night();
        s.AmbientIntensity = 0.5f;
        s.AmbientColor = new Color(0.3f, 0.34f, 0.55f);
        s.Fog = false;
        if (sun != null) sun.Intensity = 0.25f;
    }
}
