/*
 * Checks the sign GpuMesh.MeasureWinding gives for a mesh: -1 or 1 when its triangles agree with
 * each other, 0 when no single side can be told.
 */
using System.Numerics;
using GlowTrek.Engine.Raylib;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Window.Tests.Backend;

public sealed class MeshWindingTests
{
    [Fact]
    public void WindingIsReadFromTheTrianglesAgainstTheirNormals()
    {
        // Counter-clockwise seen from outside in a left-handed space turns (b-a)x(c-a) inward.
        Assert.Equal(-1, GpuMesh.MeasureWinding(TestMeshes.Cube()));
        Assert.Equal(-1, GpuMesh.MeasureWinding(TestMeshes.Sphere()));
        Assert.Equal(1, GpuMesh.MeasureWinding(TestMeshes.Cube(flipWinding: true)));
    }

    [Fact]
    public void MeshesThatDoNotSayAreTwoSided()
    {
        var front = TestMeshes.Cube();
        // The first 18 indices, six triangles, wind one way and the rest the other, so there is no
        // common sign.
        var mixed = new Mesh(
            "mixed",
            [.. front.Vertices],
            [.. front.Normals],
            [.. front.Indices.Take(18), .. TestMeshes.Cube(flipWinding: true).Indices.Skip(18)]);
        // The normals are all zero vectors, which gives the triangle nothing to be compared with.
        var noNormals = new Mesh("flat", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], [0, 1, 2]);

        Assert.Equal(0, GpuMesh.MeasureWinding(mixed));
        Assert.Equal(0, GpuMesh.MeasureWinding(noNormals));
    }
}
