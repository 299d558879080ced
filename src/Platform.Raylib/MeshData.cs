/*
 * Builds the unit-sized primitive meshes in plain memory, ready to be copied to the GPU. For and
 * CoarseFor pick a builder by primitive. Curved shapes describe themselves as a function of (u, v)
 * that Surface samples into a grid, while Box, Cap, Plane and Quad place their vertices directly.
 * All of them end in Vertex and Tri, which append to the four lists, so a mesh can be put together
 * from several pieces, as a cylinder is from its side and caps.
 */
using System.Numerics;

namespace TrayPick.Platform.Raylib;

/// <summary>Triangle mesh on the CPU side: positions, normals, texture coordinates, indices (counter-clockwise front).</summary>
public sealed class MeshData
{
    /// <summary>
    /// Positions, Normals and TexCoords run in parallel, one entry per vertex; Vertex appends to
    /// all three together. SceneDrawer.Upload reads them by a shared index, so adding to one alone
    /// breaks the mesh.
    /// </summary>
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    /// <summary>
    /// Three entries per triangle. Sixteen bits limit a mesh to 65,536 vertices; the largest built
    /// here is the full capsule with 33 × 23 = 759.
    /// </summary>
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>
    /// Returns the new vertex's index for use in Tri. The normal may have any length but zero,
    /// since it is normalized here; Dome relies on that.
    /// </summary>
    int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(Vector3.Normalize(n));
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    void Tri(int a, int b, int c) { Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c); }

    /// <summary>A grid of vertices from a (u, v) → (position, normal) surface; rows along v.</summary>
    void Surface(int uSegs, int vSegs, Func<float, float, (Vector3 p, Vector3 n)> at, Func<float, float, Vector2>? uvOf = null)
    {
        // Indices count from here, so a surface can be added to a mesh that already has vertices.
        int start = Positions.Count;
        for (int j = 0; j <= vSegs; j++)
            for (int i = 0; i <= uSegs; i++)
            {
                // Both ends are included, so u = 0 and u = 1 give separate vertices at the same
                // place on a closed shape. The texture needs that seam: one shared vertex could
                // not carry both 0 and 1.
                float u = i / (float)uSegs, v = j / (float)vSegs;
                var (p, n) = at(u, v);
                Vertex(p, n, uvOf?.Invoke(u, v) ?? new Vector2(u, 1f - v));
            }
        int row = uSegs + 1;
        for (int j = 0; j < vSegs; j++)
            for (int i = 0; i < uSegs; i++)
            {
                // Corners a and b lie on row j, c and d on the next row. The order a, c, b is
                // counter-clockwise only if, seen from the front, u runs to the right and v runs
                // down. That is why the round shapes negate the sine in z; a new surface must keep
                // to it or its faces are culled.
                int a = start + j * row + i, b = a + 1, c = a + row, d = c + 1;
                Tri(a, c, b);
                Tri(b, c, d);
            }
    }

    /// <summary>
    /// A curved primitive with far fewer facets, for items a few pixels across: their outline and
    /// shading do not change by a visible amount. Null for the flat ones, which have nothing to spare.
    /// </summary>
    public static MeshData? CoarseFor(Primitive p) => p switch
    {
        Primitive.Sphere => Sphere(12, 8),
        Primitive.Cylinder => Cylinder(0.5f, 0.5f, 12),
        Primitive.Cone => Cylinder(0.5f, 0f, 12),
        Primitive.Capsule => Capsule(12, 10),
        Primitive.Torus => Torus(16, 8),
        _ => null,
    };

    /// <summary>
    /// SceneDrawer's constructor asks for each enum value in turn, so a new primitive without a
    /// case here throws at start-up.
    /// </summary>
    public static MeshData For(Primitive p) => p switch
    {
        Primitive.Cube => Box(0f),
        Primitive.RoundedCube => Box(0.12f),
        Primitive.Sphere => Sphere(),
        Primitive.Cylinder => Cylinder(0.5f, 0.5f),
        Primitive.Cone => Cylinder(0.5f, 0f),
        Primitive.Capsule => Capsule(),
        Primitive.Torus => Torus(),
        Primitive.Plane => Plane(),
        Primitive.Quad => Quad(),
        Primitive.Dome => Dome(),
        _ => throw new ArgumentOutOfRangeException(nameof(p)),
    };

    /// <summary>Unit box; with a radius, its edges and corners are quarter-rounds.</summary>
    static MeshData Box(float radius)
    {
        var m = new MeshData();
        // Half the side of the inner cube that the rounding is measured from: 0.38 for a radius of
        // 0.12.
        float inner = 0.5f - radius;
        // Grid lines at the start and end of each rounded band keep the faces truly flat.
        var coords = new List<float>();
        if (radius <= 0f) coords.AddRange([-0.5f, 0.5f]);
        else
        {
            // Five lines per band, ten in all. With radius 0.12 they run from -0.5 to -0.38 and
            // from 0.38 to 0.5, leaving one wide flat cell between.
            const int band = 4;
            for (int i = 0; i <= band; i++) coords.Add(-0.5f + radius * i / band);
            for (int i = 0; i <= band; i++) coords.Add(inner + radius * i / band);
        }
        int k = coords.Count;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The top and bottom faces need another up vector, because UnitY is parallel to their
            // normal and the cross product would be zero. In each case right × up = n, which the
            // winding below depends on.
            var up = MathF.Abs(n.Y) > 0.5f ? -Vector3.UnitZ * MathF.Sign(n.Y) : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            int first = m.Positions.Count;
            for (int j = 0; j < k; j++)
                for (int i = 0; i < k; i++)
                {
                    var v = 0.5f * n + right * coords[i] + up * coords[j];
                    // The nearest point of the inner cube; the vertex is then pushed out from it
                    // by the radius. With radius 0.12 the corner (0.5, 0.5, 0.5) clamps to 0.38 on
                    // each axis and lands at about 0.449. Neighbouring faces compute the same
                    // point along their shared edge, so no gap opens.
                    var c = Vector3.Clamp(v, new Vector3(-inner), new Vector3(inner));
                    var d = v - c;
                    // With radius 0 the clamp changes nothing and d is zero, which cannot be
                    // normalized, so the face normal stands in.
                    var normal = d.LengthSquared() < 1e-12f ? n : Vector3.Normalize(d);
                    var p = radius <= 0f ? v : c + normal * radius;
                    m.Vertex(p, radius <= 0f ? n : normal, new Vector2(coords[i] + 0.5f, 0.5f - coords[j]));
                }
            for (int j = 0; j < k - 1; j++)
                for (int i = 0; i < k - 1; i++)
                {
                    // Here a to d go round the cell counter-clockwise from its lower left, unlike
                    // the row-wise naming in Surface.
                    int a = first + j * k + i, b = a + 1, c = a + k + 1, d = a + k;
                    m.Tri(a, b, c);
                    m.Tri(a, c, d);
                }
        }
        return m;
    }

    static MeshData Sphere(int uSegs = 32, int vSegs = 20)
    {
        var m = new MeshData();
        m.Surface(uSegs, vSegs, (u, v) =>
        {
            // Phi runs from the top pole to the bottom one. Each pole is a whole row of vertices
            // at one point, so half of the triangles touching it have no area.
            float theta = u * MathF.Tau, phi = v * MathF.PI;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
            return (n * 0.5f, n);
        });
        return m;
    }

    /// <summary>The top half of an ellipsoid 1 across and 2 high, centred on y = -0.5: open at its rim.</summary>
    static MeshData Dome()
    {
        var m = new MeshData();
        m.Surface(32, 10, (u, v) =>
        {
            // Phi stops at a quarter turn, so the last row is the rim at y = -0.5 and the first is
            // the top at y = 0.5.
            float theta = u * MathF.Tau, phi = v * MathF.PI / 2;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            var p = new Vector3(0.5f * s * MathF.Cos(theta), c - 0.5f, -0.5f * s * MathF.Sin(theta));
            // The ellipsoid's normal: twice as tall as wide, so it leans half as far up.
            return (p, new Vector3(s * MathF.Cos(theta), c * 0.5f, -s * MathF.Sin(theta)));
        });
        return m;
    }

    /// <summary>Cylinder or cone (top radius 0) of height 1 with caps.</summary>
    static MeshData Cylinder(float bottom, float top, int segs = 32)
    {
        var m = new MeshData();
        float slope = bottom - top; // outward lean of the side per unit height
        m.Surface(segs, 1, (u, v) =>
        {
            float theta = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            // v = 0 is the top edge and v = 1 the bottom. A cone's tip is a row of vertices at one
            // point, each keeping the normal of its own direction so the side shades smoothly.
            float r = top + (bottom - top) * v;
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            return (dir * r + new Vector3(0, 0.5f - v, 0), n);
        });
        Cap(m, -0.5f, bottom, -1, segs);
        // A cone has no top disc to close.
        if (top > 0f) Cap(m, 0.5f, top, 1, segs);
        return m;
    }

    /// <summary>
    /// A cap has vertices of its own because its normal differs from the side's at the same rim;
    /// sharing them would smooth the edge away.
    /// </summary>
    static void Cap(MeshData m, float y, float r, int facing, int segs)
    {
        var n = new Vector3(0, facing, 0);
        int centre = m.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = m.Positions.Count;
        for (int i = 0; i <= segs; i++)
        {
            float t = i / (float)segs * MathF.Tau;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            m.Vertex(new Vector3(c * r, y, -s * r), n, new Vector2(0.5f + c * 0.5f, 0.5f - s * 0.5f));
        }
        for (int i = 0; i < segs; i++)
        {
            // The rim runs counter-clockwise seen from above, so the bottom cap swaps two corners
            // to face down.
            if (facing > 0) m.Tri(centre, first + i, first + i + 1);
            else m.Tri(centre, first + i + 1, first + i);
        }
    }

    static MeshData Capsule(int uSegs = 32, int vSegs = 22)
    {
        var m = new MeshData();
        const float r = 0.25f, half = 0.25f; // hemispheres centred at y = ±0.25
        // One surface: the top half-sphere, then the body, then the bottom half-sphere.
        m.Surface(uSegs, vSegs, (u, v) =>
        {
            float theta = u * MathF.Tau;
            float phi, offset;
            // The offset jumps from +0.25 to -0.25 at v = 0.5, and the one strip of cells across
            // that jump is the body. With 22 segments it joins row 10 (y about 0.286) to row 11 (y
            // = -0.25).
            if (v < 0.5f) { phi = v / 0.5f * MathF.PI / 2f; offset = half; }
            else { phi = MathF.PI / 2f + (v - 0.5f) / 0.5f * MathF.PI / 2f; offset = -half; }
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
            return (n * r + new Vector3(0, offset, 0), n);
        });
        return m;
    }

    static MeshData Torus(int uSegs = 40, int vSegs = 16)
    {
        var m = new MeshData();
        // The outer radius is 0.35 + 0.15 = 0.5, so the ring is one unit across like the other
        // shapes; the hole's radius is 0.2.
        const float major = 0.35f, minor = 0.15f;
        m.Surface(uSegs, vSegs, (u, v) =>
        {
            float theta = u * MathF.Tau, phi = v * MathF.Tau;
            var ring = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            // Phi starts at the outer edge and goes down first, which gives the direction of v
            // that Surface's winding needs.
            var n = ring * MathF.Cos(phi) - Vector3.UnitY * MathF.Sin(phi);
            return (ring * major + n * minor, n);
        });
        return m;
    }

    static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        // Corners go counter-clockwise seen from above, so the front faces +Y; the picture's top
        // edge lies at z = -0.5.
        int a = m.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 1));
        int b = m.Vertex(new(0.5f, 0, 0.5f), n, new(1, 1));
        int c = m.Vertex(new(0.5f, 0, -0.5f), n, new(1, 0));
        int d = m.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 0));
        m.Tri(a, b, c);
        m.Tri(a, c, d);
        return m;
    }

    static MeshData Quad()
    {
        var m = new MeshData();
        var n = Vector3.UnitZ;
        // The same order seen from +Z, with the picture's top edge at y = 0.5.
        int a = m.Vertex(new(-0.5f, -0.5f, 0), n, new(0, 1));
        int b = m.Vertex(new(0.5f, -0.5f, 0), n, new(1, 1));
        int c = m.Vertex(new(0.5f, 0.5f, 0), n, new(1, 0));
        int d = m.Vertex(new(-0.5f, 0.5f, 0), n, new(0, 0));
        m.Tri(a, b, c);
        m.Tri(a, c, d);
        return m;
    }
}
