/*
 * Checks mesh data on the CPU side: computed normals, change tracking, validation and sub-mesh
 * ranges. No GPU is needed, since the one upload attempted is of broken meshes, which must be
 * refused.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Recalculated_normals_of_a_flat_quad_face_its_front_and_a_cube_keeps_its_face_normals()
    {
        var quad = MeshShapes.Quad();
        quad.Normals = null;
        quad.RecalculateNormals();
        Assert.All(quad.Normals!, n => Assert.Equal(Vector3.UnitZ, n));

        var cube = MeshShapes.Cube(2f);
        var given = cube.Normals!.ToArray();
        cube.RecalculateNormals();
        for (int i = 0; i < given.Length; i++)
        {
            Assert.Equal(given[i].X, cube.Normals![i].X, 5);
            Assert.Equal(given[i].Y, cube.Normals[i].Y, 5);
            Assert.Equal(given[i].Z, cube.Normals[i].Z, 5);
            // Each normal points out of the cube, through the face its vertex belongs to.
            Assert.True(Vector3.Dot(cube.Vertices[i], cube.Normals[i]) > 0.99f);
        }
    }

    [Fact]
    public void Deforming_a_mesh_and_recalculating_its_normals_allocates_nothing_once_the_arrays_exist()
    {
        var mesh = MeshShapes.Cube();
        mesh.MarkDynamic();
        var vertices = mesh.Vertices;
        // One round before measuring lets the normals array and other first-use costs settle. The
        // flags are then cleared so that the final check sees just what the measured rounds set.
        Deform(mesh, vertices);
        mesh.Changed = MeshChannels.None;

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++) Deform(mesh, vertices);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(mesh.IsDynamic);
        Assert.Equal(MeshChannels.Positions | MeshChannels.Normals, mesh.Changed);
    }

    private static void Deform(Mesh mesh, Vector3[] vertices)
    {
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y += 0.01f;
        // The same array is assigned again because the assignment is what flags the positions as
        // changed.
        mesh.Vertices = vertices;
        mesh.RecalculateNormals();
    }

    /// <summary>
    /// Each row pairs a fragment of the expected validation message with the change that provokes
    /// it, so rewording a message in Validate can break these tests.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> Broken() => new()
    {
        { "normals", m => m.Normals = new Vector3[3] },
        { "colours", m => m.Colors = new Color[5] },
        { "texture coordinates", m => m.Uvs = new Vector2[1] },
        { "outside", m => m.Indices = [0, 1, 9] },
        { "whole triangles", m => m.Indices = [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_mesh_whose_channels_disagree_is_reported_and_never_reaches_the_gpu(string problem, Action<Mesh> breakIt)
    {
        var mesh = MeshShapes.Quad();
        breakIt(mesh);

        Assert.Contains(problem, mesh.Validate());
        Assert.False(mesh.UploadIfNeeded());
        Assert.Null(mesh.Gpu);
    }

    [Fact]
    public void Sub_meshes_must_be_whole_runs_of_triangles_inside_the_indices()
    {
        var mesh = MeshShapes.Cube();

        // A cube has 6 faces of 2 triangles, so 36 indices, and 12 + 24 covers them exactly. A run
        // of 12 from 30 would end at 42, past the end, and 4 indices are not whole triangles.
        mesh.SetSubMeshes(new SubMesh(0, 12), new SubMesh(12, 24));
        Assert.Equal([new SubMesh(0, 12), new SubMesh(12, 24)], mesh.SubMeshes);

        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetSubMeshes(new SubMesh(30, 12)));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetSubMeshes(new SubMesh(0, 4)));
        mesh.Indices = [0, 1, 2];
        // New indices discard the old split and leave one sub-mesh over the whole list.
        Assert.Equal([new SubMesh(0, 3)], mesh.SubMeshes);
    }
}
