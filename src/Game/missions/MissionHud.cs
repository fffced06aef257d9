using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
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

    /// <summary>
    /// The arrow, hidden until a mission has a goal; the guide keeps it over the pony's head. Its tip is its
    /// own down axis and it is flat across its own z: the guide turns that face to the camera.
    /// </summary>
    public static GameObject BuildArrow(Scene scene, Transform pony)
    {
        var arrow = scene.CreateObject("Arrow", active: false);
        arrow.Layer = WorldLayers.SmallScenery;
        arrow.Transform.Position = pony.Position + new Vector3(0f, MissionGuide.ArrowHeight, 0f);
        var colour = HudPalette.Normal.MissionArrow;
        var rim = Color.FromBytes(150, 90, 10);
        ModelKit.Part(arrow, "Tip", PrimitiveKind.Cone, colour, new Vector3(0f, -0.55f, 0f), new Vector3(1.1f, 0.8f, 0.18f), new Vector3(180f, 0f, 0f));
        ModelKit.Part(arrow, "Shaft", PrimitiveKind.Cube, colour, new Vector3(0f, 0.3f, 0f), new Vector3(0.36f, 0.95f, 0.14f));
        ModelKit.Part(arrow, "Edge", PrimitiveKind.Cone, rim, new Vector3(0f, -0.52f, -0.02f), new Vector3(1.3f, 0.95f, 0.12f), new Vector3(180f, 0f, 0f));
        return arrow;
    }

    /// <summary>The guide with its edge-of-screen marker, on the HUD's canvas.</summary>
    public static MissionGuide BuildGuide(TaskController task, GameObject arrow, Transform pony, GameObject canvas, IslandMap map)
    {
        var marker = UiBuild.Image(canvas, "GoalMarker", HudStyle.Round(HudStyle.Panel));
        marker.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        marker.GetComponent<UiImage>().raycastTarget = false;
        var glyph = UiBuild.Text(marker, "Arrow", "\u25B2", HudStyle.Body, TextAnchor.MiddleCenter, HudStyle.Gold);
        glyph.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 9), new Vector2(60, 34));
        var metres = UiBuild.Text(marker, "Distance", "", HudStyle.Small, TextAnchor.MiddleCenter, HudStyle.Text);
        metres.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(70, 24));
        var guide = task.GameObject.AddComponent<MissionGuide>();
        guide.task = task;
        guide.arrow = arrow;
        guide.pony = pony;
        guide.canvas = canvas.GetComponent<Canvas>();
        guide.map = map;
        guide.edge = marker.GetComponent<UiRect>();
        guide.edgeArrow = glyph.GetComponent<UiText>();
        guide.edgeDistance = metres.GetComponent<UiText>();
        return guide;
    }

    /// <summary>Paints the arrow in the palette's mission colour.</summary>
    public static void Paint(GameObject arrow, HudPalette palette)
    {
        arrow.FindChild("Tip").GetComponent<MeshRenderer>().Mesh = Engine.Rendering.Mesh.Primitive(PrimitiveKind.Cone, palette.MissionArrow);
        arrow.FindChild("Shaft").GetComponent<MeshRenderer>().Mesh = Engine.Rendering.Mesh.Primitive(PrimitiveKind.Cube, palette.MissionArrow);
    }
}
