/*
 * Puts the full mesh of each listed primitive, and the coarse one where there is one, through the
 * same checks. Sizes supplies the expected extents, the theory fetches the meshes, and Check
 * measures the box around the vertices, compares array lengths and tests each triangle's winding.
 * The checks read vertex data alone and draw nothing.
 */
using System.Numerics;
using TrayPick.Platform.Raylib;

namespace TrayPick.Platform.Tests;

/// <summary>The unit meshes the window uploads: sizes as documented, faces turned outwards.</summary>
public sealed class WindowMeshTests
{
    /// <summary>
    /// Expected extents along x, y and z. A flat shape has 0 on its thin axis: y for the plane, z
    /// for the quad.
    /// </summary>
    public static TheoryData<Primitive, float, float, float> Sizes => new()
    {
        { Primitive.Cube, 1f, 1f, 1f },
        { Primitive.RoundedCube, 1f, 1f, 1f },
        { Primitive.Sphere, 1f, 1f, 1f },
        { Primitive.Cylinder, 1f, 1f, 1f },
        { Primitive.Cone, 1f, 1f, 1f },
        { Primitive.Capsule, 0.5f, 1f, 0.5f },
        { Primitive.Torus, 1f, 0.3f, 1f },
        { Primitive.Plane, 1f, 0f, 1f },
        { Primitive.Quad, 1f, 1f, 0f },
        { Primitive.Dome, 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_primitive_has_its_documented_size_and_every_face_turned_the_way_its_normals_point(Primitive p, float sx, float sy, float sz)
    {
        Check(MeshData.For(p), p, sx, sy, sz);
        // The coarse one drawn for items a few pixels across: the same shape in far fewer triangles.
        if (MeshData.CoarseFor(p) is { } coarse)
        {
            Check(coarse, p, sx, sy, sz);
            // Strictly under half: against a full mesh of 200 triangles, a coarse one may have 99
            // but not 100.
            Assert.True(coarse.TriangleCount * 2 < MeshData.For(p).TriangleCount, $"{p}: {coarse.TriangleCount} triangles");
        }
    }

    static void Check(MeshData m, Primitive p, float sx, float sy, float sz)
    {
        // Starting inside out lets the first vertex replace both corners; a mesh with no vertices
        // would keep them and fail the size check.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in m.Positions) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var size = max - min;
        Assert.Equal(sx, size.X, 2);
        Assert.Equal(sy, size.Y, 2);
        Assert.Equal(sz, size.Z, 2);
        Assert.Equal(Vector3.Zero, (min + max) / 2f, new Vec3Comparer(0.01f));

        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.TexCoords.Count);
        Assert.True(m.VertexCount < ushort.MaxValue);
        Assert.Equal(0, m.Indices.Count % 3);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // For corners (0,0,0), (1,0,0), (0,1,0) this gives (0,0,1), so counter-clockwise
            // triangles face the viewer.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            if (face.LengthSquared() < 1e-10f) continue; // the cone's tip and the poles make slivers
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // Back-face culling drops a triangle wound against its normals: the surface would vanish.
            Assert.True(Vector3.Dot(face, n) > 0f, $"{p}: triangle {t / 3} is wound inwards");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
