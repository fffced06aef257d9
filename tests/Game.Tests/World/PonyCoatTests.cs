/*
 * Checks that recolouring a built pony with PonyModel.Dress gives the same colours as building it
 * in that coat. For each coat after the first, one pony is dressed and another built from the
 * coat's look, and their part colours are compared; then the dressed pony is put back into the
 * first coat.
 */
#nullable enable
using Brambleton.Engine;
using Brambleton.Progress;
using Brambleton.World;

namespace Brambleton.Tests.World;

public class PonyCoatTests
{
    static Scene NewScene()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("models");
        rt.StartScene(scene);
        return scene;
    }

    /// <summary>
    /// Keyed by object path, so two ponies compare equal only if built under the same root name,
    /// here "Pony".
    /// </summary>
    static Dictionary<string, Color> Colours(GameObject pony) =>
        pony.GetComponentsInChildren<MeshRenderer>().ToDictionary(r => r.GameObject.Path, r => r.Mesh!.Color);

    [Fact]
    public void DressingABuiltPony_GivesEveryPartTheColourOfAPonyBuiltInThatCoat()
    {
        var scene = NewScene();
        foreach (var coat in ShopData.Current.Coats.Skip(1))
        {
            var dressed = PonyModel.Build(scene, PonyModel.DefaultCoat, "Pony");
            PonyModel.Dress(dressed, coat);
            var look = PonyModel.Look(coat);
            // Built straight from the look, so the expected colours never pass through Dress.
            var made = QuadrupedModel.Build(scene, look, QuadrupedModel.Rig(look), "Pony");
            Assert.Equal(Colours(made), Colours(dressed));
            // the coat really shows: no part kept the first coat's colour where the new one differs
            Assert.Equal(coat.Body, dressed.Transform.Find("Body/Torso")!.GameObject.Require<MeshRenderer>().Mesh!.Color);
            Assert.Equal(coat.Mane, dressed.Transform.Find("Body/Tail/TailMesh")!.GameObject.Require<MeshRenderer>().Mesh!.Color);

            // and back: the free coat is the model's own
            PonyModel.Dress(dressed, ShopData.Current.First);
            Assert.Equal(Colours(PonyModel.Build(scene, PonyModel.DefaultCoat, "Pony")), Colours(dressed));
        }
    }
}
