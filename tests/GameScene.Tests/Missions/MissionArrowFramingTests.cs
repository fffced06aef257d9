#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Missions;

/// <summary>The arrow over the pony, seen through the default camera: whichever way the goal lies it stays a
/// small mark inside the view over the pony, never a plank drawn across the top of the screen.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MissionArrowFramingTests
{
    [Fact]
    public void TheArrow_StaysASmallMarkInsideTheView_WhereverTheGoalLies()
    {
        const int w = 1280, h = 720;
        using var game = new GameSceneHarness(level: 40); // a walk to a far place: the arrow shows from the start
        game.Input.Devices.ScreenWidth = w;
        game.Input.Devices.ScreenHeight = h;
        var pony = game.Pony.Transform;
        var arrow = TaskController.Instance.arrow;
        var guide = game.Runtime.Scene.FindFirst<MissionGuide>()!;
        var faults = new List<string>();
        int squeezed = 0;
        var toGoal = TaskController.Instance.Transform.Position - pony.Position;
        float goalYaw = MathF.Atan2(toGoal.X, toGoal.Z) * Mathq.Rad2Deg;
        // the pony turned so that the goal lies ahead, to either side, half behind and behind
        foreach (float off in new[] { 0f, 45f, 90f, 135f, 180f, -135f, -90f, -45f })
        {
            pony.Rotation = Quaternion.CreateFromYawPitchRoll((goalYaw + off) * Mathq.Deg2Rad, 0f, 0f);
            game.Step(90); // the camera settles behind the pony
            var cam = game.Pony.camera;
            if (Vector3.Distance(cam.Transform.Position, pony.Position + new Vector3(0f, MissionGuide.HeadHeight, 0f)) < MissionGuide.HideWithin)
            {
                // the camera squeezed under the tower's platform: no room for the arrow, the edge marker shows the way
                if (arrow.ActiveInHierarchy) faults.Add($"goal {off} degrees off: the arrow shows before a squeezed camera");
                if (!guide.edge.GameObject.ActiveInHierarchy) faults.Add($"goal {off} degrees off: a squeezed camera shows no way at all");
                squeezed++;
                continue;
            }
            Assert.True(arrow.ActiveInHierarchy, $"no arrow with the goal {off} degrees off the pony's way");
            float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
            foreach (var part in arrow.GetComponentsInChildren<MeshRenderer>())
                for (int c = 0; c < 8; c++)
                {
                    var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                    var v = cam.WorldToViewport(Vector3.Transform(corner, part.Transform.LocalToWorld), (float)w / h);
                    minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                    minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
                }
            if (minY < 0.08f) faults.Add($"goal {off} degrees off: the arrow reaches {minY:0.00} of the height, under the top row");
            if (minX < 0f || maxX > 1f) faults.Add($"goal {off} degrees off: the arrow leaves the view sideways ({minX:0.00}-{maxX:0.00})");
            if (maxX - minX > 0.15f || maxY - minY > 0.25f)
                faults.Add($"goal {off} degrees off: the arrow spans {maxX - minX:0.00} of the width and {maxY - minY:0.00} of the height");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.InRange(squeezed, 1, 7); // the start by the tower has both: squeezed one way, open the others
    }
}
