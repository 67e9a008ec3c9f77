/*
 * Checks the sphere test that decides whether something is in a camera's view, and the spheres
 * that meshes supply for it. The first test fills a ViewFrustum from a camera's matrices and asks
 * Sees about single spheres. The second follows a mesh's BoundingSphere into world space through
 * WorldSphere. Neither needs a window.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at z = 5 looking toward -z with a 60° view of a 9:16 picture: at the origin the view is ±2.89 m high, ±1.62 m wide.
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "in the middle", Vector3.Zero, 0.1f, true },
        { "just past the right edge, overlapping it", new Vector3(1.7f, 0f, 0f), 0.2f, true },
        { "wholly past the right edge", new Vector3(2.2f, 0f, 0f), 0.2f, false },
        { "wholly above the top", new Vector3(0f, 3.4f, 0f), 0.2f, false },
        { "behind the camera", new Vector3(0f, 0f, 7f), 0.5f, false },
        { "closer than the near plane", new Vector3(0f, 0f, 4.85f), 0.1f, false },
        { "beyond the far plane", new Vector3(0f, 0f, -60f), 1f, false },
        { "large, around the camera", new Vector3(0f, 0f, 5f), 3f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_camera_sees_only_spheres_that_reach_into_its_view(string where, Vector3 centre, float radius, bool seen)
    {
        var obj = SceneObject.CreateTemplate("camera");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // From z = 5 looking toward -z, the near plane lies at z = 4.7 and the far plane at z =
        // -45. The sphere at 4.85 with radius 0.1 reaches only to 4.75, so it stays out of view.
        var camera = obj.AddComponent(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 50f });
        var frustum = new ViewFrustum();

        // System.Numerics uses row vectors, so the view matrix comes first and the projection
        // second.
        frustum.Set(camera.ViewMatrix * camera.GetProjectionMatrix(9f / 16f));

        Assert.True(frustum.Sees(centre, radius) == seen, where);
    }

    [Fact]
    public void A_mesh_sphere_holds_every_vertex_and_follows_its_placement_and_largest_scale()
    {
        var mesh = new Mesh { Vertices = [new(1f, 0f, 0f), new(3f, 0f, 0f), new(2f, 1f, 0f)], Indices = [0, 1, 2] };
        // The centre is the middle of the vertices' box, (1, 0, 0) to (3, 1, 0); the farthest
        // vertex is sqrt(1 + 0.25) away.
        Assert.Equal(new Vector3(2f, 0.5f, 0f), mesh.BoundingSphere.Centre);
        Assert.Equal(MathF.Sqrt(1.25f), mesh.BoundingSphere.Radius, 4);

        var model = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        // Scaling comes first, then the move: (2, 0.5, 0) becomes (2, 1.5, 0), then (12, 1.5, 0).
        // The radius grows by the largest scale, 3, so the sphere still holds the stretched mesh.
        var (centre, radius) = ViewFrustum.WorldSphere(mesh, model);
        Assert.Equal(new Vector3(12f, 1.5f, 0f), centre);
        Assert.Equal(3f * MathF.Sqrt(1.25f), radius, 4);

        // Moving the vertices moves the sphere.
        mesh.Vertices = [new(0f, 0f, 0f), new(0f, 0f, 4f), new(0f, 0f, 2f)];
        // The sphere was already read above, so a stale one would still give (2, 0.5, 0).
        Assert.Equal(new Vector3(0f, 0f, 2f), mesh.BoundingSphere.Centre);
    }
}
