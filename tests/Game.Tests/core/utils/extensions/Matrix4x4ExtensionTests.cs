/*
 * Checks that translation, rotation and scale can be read back out of a 4x4 matrix. One matrix is
 * composed by hand and another comes from a scene transform, so the extensions and the scene graph
 * must agree on the matrix layout. Rotations are compared by the angle between them, since a
 * quaternion and its negation describe the same turn.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class Matrix4x4ExtensionTests
{
    private static readonly Quaternion Rotation = MathUtil.FromEulerDegrees(30f, 60f, 15f);

    /// <summary>
    /// With row vectors the leftmost factor applies first, so scale acts along the unrotated axes.
    /// Another order could shear the axes, and the parts would not come back.
    /// </summary>
    private static readonly Matrix4x4 Trs =
        Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(5f, -6f, 7f);

    [Fact]
    public void A_transform_matrix_decomposes_into_its_parts()
    {
        Assert.Equal(new Vector3(5f, -6f, 7f), Trs.DecomposeTranslation());
        Assert.True(MathUtil.Angle(Rotation, Trs.DecomposeRotation()) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 4f), Trs.DecomposeScale()) < 1e-5f);
    }

    [Fact]
    public void A_transform_of_the_scene_graph_decomposes_the_same_way()
    {
        using var world = new Vantrell.Engine.Scenes.World();
        var transform = world.CreateObject("box").Transform;
        transform.LocalPosition = new Vector3(1f, 2f, 3f);
        transform.LocalRotation = Rotation;

        var matrix = transform.LocalToWorldMatrix;

        Assert.Equal(transform.Position, matrix.DecomposeTranslation());
        Assert.True(MathUtil.Angle(transform.Rotation, matrix.DecomposeRotation()) < 0.01f);
    }

    [Fact]
    public void DecomposeScale_counts_the_projective_part_of_each_axis()
    {
        // Each axis length is taken over all four values of its row: the first is (1, 0, 0, 1),
        // with length √2, and the others give √5 and √10.
        var matrix = Matrix4x4.Identity;
        matrix.M14 = 1f;
        matrix.M24 = 2f;
        matrix.M34 = 3f;

        var scale = matrix.DecomposeScale();

        Assert.Equal(MathF.Sqrt(2f), scale.X, 5);
        Assert.Equal(MathF.Sqrt(5f), scale.Y, 5);
        Assert.Equal(MathF.Sqrt(10f), scale.Z, 5);
    }
}
