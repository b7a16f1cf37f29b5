using System.Numerics;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// The instances of one mesh gathered for this frame (opaque and translucent apart), as raylib-layout (transposed)
/// matrices. Each instance's colour rides in its matrix's projective row, which is (0, 0, 0, 1) for every
/// transform a scene makes; the lit shader reads it out and restores the row, so one draw serves every colour.
/// </summary>
internal sealed class MeshBatch
{
    private Matrix4x4[] _matrices = new Matrix4x4[16];

    public MeshBatch(PrimitiveMesh mesh, bool translucent)
    {
        Mesh = mesh;
        Translucent = translucent;
    }

    public PrimitiveMesh Mesh { get; }

    public bool Translucent { get; }

    /// <summary>The instances' matrices with their colours in the projective row (see <see cref="WithoutColor"/>).</summary>
    public Matrix4x4[] Matrices => _matrices;

    public int Count { get; private set; }

    public void Add(in Matrix4x4 localToWorld, Color color)
    {
        if (Count == _matrices.Length)
        {
            Array.Resize(ref _matrices, _matrices.Length * 2);
        }

        var matrix = Matrix4x4.Transpose(localToWorld);
        matrix.M41 = Math.Clamp(color.R, 0f, 1f);
        matrix.M42 = Math.Clamp(color.G, 0f, 1f);
        matrix.M43 = Math.Clamp(color.B, 0f, 1f);
        matrix.M44 = Math.Clamp(color.A, 0f, 1f);
        _matrices[Count++] = matrix;
    }

    /// <summary>The colour an instance was added with.</summary>
    public Color ColorOf(int index)
    {
        ref readonly var m = ref _matrices[index];
        return new Color(m.M41, m.M42, m.M43, m.M44);
    }

    /// <summary>An instance's plain matrix, for drawing one at a time without the lit shader.</summary>
    public Matrix4x4 WithoutColor(int index)
    {
        var matrix = _matrices[index];
        matrix.M41 = 0f;
        matrix.M42 = 0f;
        matrix.M43 = 0f;
        matrix.M44 = 1f;
        return matrix;
    }

    public void Clear() => Count = 0;
}
