#nullable enable
namespace Brambleton.Engine.Rendering;

/// <summary>
/// Text standing in the world at its object, always turned to the camera and drawn in front of the
/// world (floating damage and gold popups, labels). <see cref="Size"/> is the height of a line in units.
/// </summary>
public sealed class TextMesh3D : Component
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Height of one line in world units (scaled by the object's scale).</summary>
    public float Size = 0.5f;

    /// <summary>Drawn over texts and sprites with a lower order.</summary>
    public int SortingOrder = 10;

    /// <summary>Texts farther than this are not drawn.</summary>
    public float MaxDistance = 200f;

    /// <summary>Drawn over the interface as well (popups that must not hide under a counter).</summary>
    public bool AboveHud;

    /// <summary>Opacity of a dark rounded plate behind the text, for reading it against a bright sky; 0 for none.</summary>
    public float PlateOpacity;

    RenderRegistry? registry;

    public override void OnEnable()
    {
        registry ??= RenderRegistry.Of(Runtime);
        RenderRegistry.AddOnce(registry.texts, this);
    }

    public override void OnDisable() => registry?.texts.Remove(this);
}
