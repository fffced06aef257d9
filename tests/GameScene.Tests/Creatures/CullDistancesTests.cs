/*
 * Checks that distances set on the camera's CullDistances component reach the camera with the next
 * frame, and that a zero lets a layer be seen as far as the far clip plane.
 */
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;
using Brambleton.World;

namespace Brambleton.Tests.Creatures;

[Collection(ProcessWideCollection.Name)]
public sealed class CullDistancesTests
{
    [Fact]
    public void The_game_cameras_layer_distances_come_from_its_component_every_frame_and_zero_means_the_far_limit()
    {
        using var game = new GameSceneHarness();
        var cam = game.Runtime.Scene.FindFirst<Camera>();
        var cull = cam.GetComponent<CullDistances>();
        Assert.Equal(120f, cull.distances[WorldLayers.Creatures]);
        Assert.Equal(120f, cam.LayerCullDistances[WorldLayers.Creatures]);

        cull.distances[WorldLayers.Creatures] = 40f;
        cull.distances[WorldLayers.SmallScenery] = 0f;
        // The asserts below read the camera, not the component, so a frame must run after the
        // writes to carry them over.
        game.Step();

        Assert.Equal(40f, cam.LayerCullDistances[WorldLayers.Creatures]);
        Assert.Equal(40f, cam.ViewDistance(WorldLayers.Creatures));
        Assert.Equal(cam.FarClip, cam.ViewDistance(WorldLayers.SmallScenery));
    }
}
