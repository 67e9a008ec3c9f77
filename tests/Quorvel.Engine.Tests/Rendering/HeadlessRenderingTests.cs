/*
 * Runs a camera with a render texture, a lit cube and a particle system for 120 frames without a
 * window, to show that game logic goes on while no GPU object is made. The mesh is rewritten each
 * frame so that an upload would be due each time.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Rendering;

public class HeadlessRenderingTests
{
    [Fact]
    public void A_scene_full_of_rendering_runs_headless_without_making_anything_on_a_gpu()
    {
        var texture = new Texture2D(2, 2, new byte[16]);
        var target = new RenderTexture(16, 16);
        var mesh = MeshShapes.Cube();
        mesh.MarkDynamic();
        ParticleSystem particles = null!;
        using var test = new TestRuntime(_ =>
        {
            var material = new Material(Shader.Find("Lit")!) { MainTexture = texture };
            new SceneObject("camera").AddComponent(new Camera { TargetTexture = target });
            new SceneObject("cube").AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = [material] });
            particles = new SceneObject("sparks").AddComponent(new ParticleSystem { Loop = true, EmissionRate = 30f });
        });

        for (int frame = 0; frame < 120; frame++)
        {
            var vertices = mesh.Vertices;
            for (int i = 0; i < vertices.Length; i++) vertices[i] += new Vector3(0f, 0.001f, 0f);
            // Changing the array alone goes through no property, so it is assigned back for the
            // mesh to note the change.
            mesh.Vertices = vertices;
            test.Frames(1);
        }

        Assert.Null(test.Runtime.RenderFrame);
        Assert.Null(mesh.Gpu);
        // The change flags are still set because no upload came to clear them.
        Assert.NotEqual(MeshChannels.None, mesh.Changed);
        Assert.True(particles.IsPlaying);
        Assert.True(particles.ParticleCount > 0);
        Assert.Equal((16, 16, 2, 2), (target.Width, target.Height, texture.Width, texture.Height));
    }
}
