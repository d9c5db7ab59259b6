/*
 * Draws one cube in a window, reads how many mesh uploads the drawer's world has counted, then
 * assigns shifted vertices and checks that both the count and the picture follow.
 */
using System.Numerics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>Meshes reach the GPU once, and again only when they change.</summary>
public sealed class MeshUploadTests
{
    [WindowFact]
    public void a_mesh_is_uploaded_once_and_again_after_it_changes()
    {
        Engine.Mesh? mesh = null;
        using var w = WindowSession.Open(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.Black;
            var o = new GameObject("Cube");
            o.Transform.Position = new Vector3(0, 0, 4);
            mesh = PrimitiveMeshes.Cube();
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material(ShaderNames.UnlitColor) { Color = Engine.Color.Red };
        }, 400, 400);
        var first = w.Shot();
        w.Run(5);
        var world = w.Host.Drawer!.World;
        // The shot and five more frames have already drawn the cube, so 1 shows that drawing again
        // does not upload again.
        Assert.Equal(1, world.MeshUploads);

        mesh!.Vertices = mesh.Vertices.Select(v => v + new Vector3(1.5f, 0, 0)).ToArray();
        var moved = w.Shot();
        Assert.Equal(2, world.MeshUploads);
        // Moving 1.5 units right at depth 4 must shift the mean column of red by over 50 of 400
        // pixels.
        Assert.True(moved.Find(Picture.Reddish).MeanX > first.Find(Picture.Reddish).MeanX + 50, "the changed mesh is drawn as it was");
    }
}
