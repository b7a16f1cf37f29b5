/*
 * Builds indexed triangle meshes by sweeping a profile around the y axis. Each static factory
 * lists its profile as rings and hands them to AddStrip, which turns a ring into a row of vertices
 * and joins neighbouring rows with triangles. Positions, normals and texture coordinates are
 * parallel lists: entry i of each describes vertex i, and the indices refer to those entries.
 * Rings must run from the top centre down the outside to the bottom centre, since that order
 * decides which way the triangles face.
 */
using System.Numerics;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// Geometry of a shape turned around the y axis: strips of rings, each ring a radius, a height and the profile
/// normal (radial, up). Rings of one strip are joined; separate strips give hard edges (a cylinder's rims).
/// Triangles wind counter-clockwise seen from outside, like raylib's generated meshes.
/// </summary>
internal sealed class LatheMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();
    private readonly int _slices;

    private LatheMesh(int slices)
    {
        _slices = slices;
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Diameter 1, centred.</summary>
    public static LatheMesh Sphere(int rings, int slices)
    {
        var mesh = new LatheMesh(slices);
        var strip = new List<Ring>();
        for (var i = 0; i <= rings; i++)
        {
            // Runs from 0 at the top pole to pi at the bottom, both included; with 16 rings, i = 8
            // is the equator, radius 0.5 at height 0.
            var theta = MathF.PI * i / rings;
            strip.Add(new Ring(0.5f * MathF.Sin(theta), 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }

        mesh.AddStrip(strip);
        return mesh;
    }

    /// <summary>Height 2, radius 0.5, centred, with flat caps.</summary>
    public static LatheMesh Cylinder(int slices)
    {
        var mesh = new LatheMesh(slices);
        // The rim is listed here and again in the next strip because a vertex holds one normal: up
        // for the cap, outward for the side.
        mesh.AddStrip(new List<Ring> { new(0f, 1f, 0f, 1f), new(0.5f, 1f, 0f, 1f) });
        mesh.AddStrip(new List<Ring> { new(0.5f, 1f, 1f, 0f), new(0.5f, -1f, 1f, 0f) });
        mesh.AddStrip(new List<Ring> { new(0.5f, -1f, 0f, -1f), new(0f, -1f, 0f, -1f) });
        return mesh;
    }

    /// <summary>Height 2 including the round ends, radius 0.5, centred.</summary>
    public static LatheMesh Capsule(int ringsPerEnd, int slices)
    {
        var mesh = new LatheMesh(slices);
        var strip = new List<Ring>();
        for (var i = 0; i <= ringsPerEnd; i++)
        {
            var theta = MathF.PI * 0.5f * i / ringsPerEnd;
            strip.Add(new Ring(0.5f * MathF.Sin(theta), 0.5f + 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }

        for (var i = 0; i <= ringsPerEnd; i++)
        {
            // Continues from pi/2 to pi, so the equator is listed twice, at heights 0.5 and -0.5;
            // the band between those two rings is the straight side.
            var theta = MathF.PI * 0.5f * (1f + (float)i / ringsPerEnd);
            strip.Add(new Ring(0.5f * MathF.Sin(theta), -0.5f + 0.5f * MathF.Cos(theta), MathF.Sin(theta), MathF.Cos(theta)));
        }

        mesh.AddStrip(strip);
        return mesh;
    }

    /// <summary>
    /// Needs at least two rings, because v divides by the ring count less one, and a nonzero
    /// profile normal in each, because it is divided by its length.
    /// </summary>
    private void AddStrip(List<Ring> rings)
    {
        // Indices of this strip start after the earlier strips' vertices: at 50 for the side of a
        // 24-slice cylinder, whose top cap took two rows of 25.
        var first = _positions.Count;
        for (var r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            var normalLength = MathF.Sqrt(ring.NormalRadial * ring.NormalRadial + ring.NormalUp * ring.NormalUp);
            // Goes one past the last slice: the closing vertex repeats the first position with u =
            // 1 instead of 0, so the texture does not run backwards across the last slice.
            for (var k = 0; k <= _slices; k++)
            {
                var phi = 2f * MathF.PI * k / _slices;
                var (sin, cos) = MathF.SinCos(phi);
                _positions.Add(new Vector3(ring.Radius * cos, ring.Height, ring.Radius * sin));
                _normals.Add(new Vector3(ring.NormalRadial * cos, ring.NormalUp, ring.NormalRadial * sin) / normalLength);
                _uvs.Add(new Vector2((float)k / _slices, (float)r / (rings.Count - 1)));
            }
        }

        var stride = _slices + 1;
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            for (var k = 0; k < _slices; k++)
            {
                // Corners a and b lie on ring r, c and d on the next. With 24 slices, r = 1 and k
                // = 2 in a first strip give 27, 28, 52 and 53.
                var a = first + r * stride + k;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                // A ring of radius 0 is a pole: one of the quad's triangles collapses there.
                if (rings[r].Radius > 0f)
                {
                    AddTriangle(a, b, c);
                }

                if (rings[r + 1].Radius > 0f)
                {
                    AddTriangle(b, d, c);
                }
            }
        }
    }

    private void AddTriangle(int a, int b, int c)
    {
        // Indices are 16-bit, so a vertex number above 65535 throws here instead of wrapping round
        // to a wrong vertex.
        _indices.Add(checked((ushort)a));
        _indices.Add(checked((ushort)b));
        _indices.Add(checked((ushort)c));
    }

    private readonly record struct Ring(float Radius, float Height, float NormalRadial, float NormalUp);
}
