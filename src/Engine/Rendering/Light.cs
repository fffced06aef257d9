/*
 * Keeps the light in the runtime's registry while it is enabled, and hands the sun role on when
 * the light holding it is disabled.
 */
#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>A directional light shining along its object's forward. The first enabled one is the sun.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;

    RenderRegistry? registry;

    public Vector3 Direction => Transform.Forward;

    public override void OnEnable()
    {
        registry ??= RenderRegistry.Of(Runtime);
        RenderRegistry.AddOnce(registry.lights, this);
        var settings = RenderSettings.Of(Runtime);
        // A sun already set keeps its role.
        settings.Sun ??= this;
    }

    public override void OnDisable()
    {
        // Removed before a successor is picked: with A and B listed and A the sun, lights[0] is
        // then B.
        registry?.lights.Remove(this);
        var settings = Runtime.Get<RenderSettings>();
        if (settings != null && settings.Sun == this) settings.Sun = registry!.lights.Count > 0 ? registry.lights[0] : null;
    }
}
