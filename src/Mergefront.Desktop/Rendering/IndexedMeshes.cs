using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Spheres and rings with shared, indexed vertices. raylib's generated round meshes repeat every vertex for each
/// triangle that uses it; under a software renderer the vertex work of a board full of units is most of a frame,
/// and sharing cuts it several times over. Every triangle faces out (counter-clockwise seen from outside).
/// </summary>
internal static unsafe class IndexedMeshes
{
    /// <summary>A sphere of radius 0.5 round the origin, <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(int rings, int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float phi = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                normals.Add(n);
                positions.Add(n * 0.5f);
            }
        }
        return Build(positions, normals, Grid(rings, slices));
    }

    /// <summary>A ring round the Z axis: <paramref name="ringRadius"/> to the tube's centre, tube of <paramref name="tubeRadius"/>.</summary>
    public static Mesh Torus(float ringRadius, float tubeRadius, int segments, int sides)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int i = 0; i <= segments; i++)
        {
            float u = MathF.Tau * i / segments;
            var centre = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f) * ringRadius;
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(u) * MathF.Cos(v), MathF.Sin(v));
                normals.Add(n);
                positions.Add(centre + n * tubeRadius);
            }
        }
        return Build(positions, normals, Grid(segments, sides));
    }

    /// <summary>
    /// A cylinder of radius 0.5 from y = 0 to 1 with flat caps. raylib's splits the side into 8 bands that
    /// change nothing on a straight side: one band and fans for the caps draw the same surface.
    /// </summary>
    public static Mesh Cylinder(int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int s = 0; s <= slices; s++)
        {
            var n = Around(s, slices);
            positions.Add(n * 0.5f); normals.Add(n);
            positions.Add(n * 0.5f + Vector3.UnitY); normals.Add(n);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = s * 2;
            indices.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 });
        }
        Cap(positions, normals, indices, slices, 0f, -Vector3.UnitY);
        Cap(positions, normals, indices, slices, 1f, Vector3.UnitY);
        return Build(positions, normals, indices);
    }

    /// <summary>A cone of base radius 0.5 at y = 0, tip at y = 1, one band (see <see cref="Cylinder"/>) and a flat base.</summary>
    public static Mesh Cone(int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        // The side leans by the radius over the height: its normal tips up by 0.5 for every 1 out.
        for (int s = 0; s <= slices; s++)
        {
            var n = Around(s, slices);
            positions.Add(n * 0.5f); normals.Add(Vector3.Normalize(n + new Vector3(0, 0.5f, 0)));
        }
        // One tip per slice, facing the middle of its slice, so the shading does not pinch at the point.
        for (int s = 0; s < slices; s++)
        {
            var n = Around(s + 0.5f, slices);
            positions.Add(Vector3.UnitY); normals.Add(Vector3.Normalize(n + new Vector3(0, 0.5f, 0)));
            indices.AddRange(new[] { s, slices + 1 + s, s + 1 });
        }
        Cap(positions, normals, indices, slices, 0f, -Vector3.UnitY);
        return Build(positions, normals, indices);
    }

    static Vector3 Around(float s, int slices)
    {
        float phi = MathF.Tau * s / slices;
        return new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
    }

    // A flat disc of radius 0.5 at height y as a fan round its first rim vertex.
    static void Cap(List<Vector3> positions, List<Vector3> normals, List<int> indices, int slices, float y, Vector3 normal)
    {
        int first = positions.Count;
        for (int s = 0; s < slices; s++)
        {
            positions.Add(Around(s, slices) * 0.5f + new Vector3(0, y, 0));
            normals.Add(normal);
        }
        for (int s = 1; s + 1 < slices; s++) indices.AddRange(new[] { first, first + s, first + s + 1 });
    }

    // Two triangles per cell of a (rows + 1) × (columns + 1) vertex grid.
    static List<int> Grid(int rows, int columns)
    {
        var indices = new List<int>(rows * columns * 6);
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int a = r * stride + c, b = a + 1, d = a + stride, e = d + 1;
                indices.AddRange(new[] { a, d, b, b, d, e });
            }
        return indices;
    }

    static Mesh Build(List<Vector3> positions, List<Vector3> normals, List<int> indices)
    {
        if (positions.Count > ushort.MaxValue) throw new ArgumentException("Too many vertices for 16-bit indices.");
        // Whatever the grid's order, each triangle is turned to face along its vertices' normals.
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            var p0 = positions[indices[t]];
            var face = Vector3.Cross(positions[indices[t + 1]] - p0, positions[indices[t + 2]] - p0);
            var outward = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            if (Vector3.Dot(face, outward) < 0) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }

        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
            uv[i] = Vector2.Zero;
        }
        for (int i = 0; i < indices.Count; i++) ix[i] = (ushort)indices[i];
        UploadMesh(ref mesh, false);
        DrawRecording.Note(mesh);
        return mesh;
    }
}
