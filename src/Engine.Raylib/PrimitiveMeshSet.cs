using System.Numerics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// One uploaded GPU mesh per <see cref="PrimitiveMesh"/>, made once when the window opens, in the engine's unit
/// sizes (box and plane 1, sphere diameter 1, cylinder and capsule height 2 radius 0.5, centred).
/// Needs an open window; <see cref="Dispose"/> before the window closes.
/// </summary>
internal sealed class PrimitiveMeshSet : IDisposable
{
    private readonly Mesh[] _meshes;

    public PrimitiveMeshSet()
    {
        _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        _meshes[(int)PrimitiveMesh.Box] = Ray.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveMesh.Plane] = Ray.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveMesh.Sphere] = Upload(LatheMesh.Sphere(16, 24));
        _meshes[(int)PrimitiveMesh.Cylinder] = Upload(LatheMesh.Cylinder(24));
        _meshes[(int)PrimitiveMesh.Capsule] = Upload(LatheMesh.Capsule(8, 24));
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            Ray.UnloadMesh(_meshes[i]);
        }
    }

    private static unsafe Mesh Upload(LatheMesh shape)
    {
        var mesh = new Mesh(shape.Positions.Count, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < shape.Positions.Count; i++)
        {
            vertices[i] = shape.Positions[i];
            normals[i] = shape.Normals[i];
            uvs[i] = shape.TexCoords[i];
        }

        for (var i = 0; i < shape.Indices.Count; i++)
        {
            indices[i] = shape.Indices[i];
        }

        Ray.UploadMesh(ref mesh, false);
        return mesh;
    }
}
