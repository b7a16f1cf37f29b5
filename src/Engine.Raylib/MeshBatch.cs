using System.Numerics;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Raylib;

/// <summary>The instances of one mesh in one colour gathered for this frame, as raylib-layout (transposed) matrices.</summary>
internal sealed class MeshBatch
{
    private Matrix4x4[] _matrices = new Matrix4x4[16];

    public MeshBatch(PrimitiveMesh mesh, Color color)
    {
        Mesh = mesh;
        Color = color;
    }

    public PrimitiveMesh Mesh { get; }

    public Color Color { get; }

    public Matrix4x4[] Matrices => _matrices;

    public int Count { get; private set; }

    public void Add(in Matrix4x4 localToWorld)
    {
        if (Count == _matrices.Length)
        {
            Array.Resize(ref _matrices, _matrices.Length * 2);
        }

        _matrices[Count++] = Matrix4x4.Transpose(localToWorld);
    }

    public void Clear() => Count = 0;
}
