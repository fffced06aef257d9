using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.World;

namespace Brambleton.Missions;

/// <summary>The mission's pieces of the game scene's display: the mission box under the stat bars and the arrow over the pony.</summary>
public static class MissionHud
{
    /// <summary>The box with the mission text and its progress line, on the HUD's canvas.</summary>
    public static MissionBox BuildBox(GameObject canvas)
    {
        var panel = UiBuild.Image(canvas, "MissionBox", HudStyle.Rounded(HudStyle.Panel, 0.12f));
        panel.GetComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(172, -252), new Vector2(320, 118));
        panel.GetComponent<UiImage>().raycastTarget = false;
        var task = UiBuild.Text(panel, "Task", "", HudStyle.Small, TextAnchor.UpperLeft, HudStyle.Text);
        task.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(296, 80));
        var progress = UiBuild.Text(panel, "Progress", "", HudStyle.Small, TextAnchor.MiddleLeft, HudStyle.Gold);
        progress.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(296, 26));
        var box = panel.AddComponent<MissionBox>();
        box.task = task.GetComponent<UiText>();
        box.progress = progress.GetComponent<UiText>();
        return box;
    }

    /// <summary>Where the arrow floats: low and a little ahead of the pony, where the camera looks down on it.</summary>
    public static readonly Vector3 ArrowOffset = new(0f, 0.9f, -5.5f);

    /// <summary>
    /// The arrow, riding with the pony, hidden until a mission has a zone. Its tip is its own down axis and it
    /// is flat across its own z, so once turned to the target it lies level and reads from the saddle camera.
    /// </summary>
    public static GameObject BuildArrow(Scene scene, Transform pony)
    {
        var arrow = scene.CreateObject("Arrow", pony, active: false);
        arrow.Layer = WorldLayers.SmallScenery;
        arrow.Transform.LocalPosition = ArrowOffset;
        var colour = HudPalette.Normal.MissionArrow;
        ModelKit.Part(arrow, "Tip", PrimitiveKind.Cone, colour, new Vector3(0f, -0.8f, 0f), new Vector3(2f, 1.4f, 0.3f), new Vector3(180f, 0f, 0f));
        ModelKit.Part(arrow, "Shaft", PrimitiveKind.Cube, colour, new Vector3(0f, 0.65f, 0f), new Vector3(0.65f, 1.7f, 0.22f));
        return arrow;
    }

    /// <summary>Paints the arrow in the palette's mission colour.</summary>
    public static void Paint(GameObject arrow, HudPalette palette)
    {
        arrow.FindChild("Tip").GetComponent<MeshRenderer>().Mesh = Engine.Rendering.Mesh.Primitive(PrimitiveKind.Cone, palette.MissionArrow);
        arrow.FindChild("Shaft").GetComponent<MeshRenderer>().Mesh = Engine.Rendering.Mesh.Primitive(PrimitiveKind.Cube, palette.MissionArrow);
    }
}
