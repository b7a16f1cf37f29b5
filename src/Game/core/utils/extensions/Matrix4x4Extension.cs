using System.Numerics;
using Vantrell.Engine;

namespace Vantrell.Utils.Extensions;

/// <summary>
/// Parts of a transform matrix in the engine's (System.Numerics) row-vector layout: row i holds the transformed
/// basis axis i, and row 4 the translation. Texts written for column vectors say "column" where this layout
/// has a row, and "fourth row" for the projective part M14, M24, M34, M44.
/// </summary>
public static class Matrix4x4Extension
{
    public static Vector3 DecomposeTranslation(this Matrix4x4 matrix) => new(matrix.M41, matrix.M42, matrix.M43);

    /// <summary>The rotation looking along the z axis (row 3) with the y axis (row 2) as up.</summary>
    public static Quaternion DecomposeRotation(this Matrix4x4 matrix) =>
        MathUtil.LookRotation(new Vector3(matrix.M31, matrix.M32, matrix.M33), new Vector3(matrix.M21, matrix.M22, matrix.M23));

    /// <summary>Lengths of the three axis rows, each over all four components (the projective part included).</summary>
    public static Vector3 DecomposeScale(this Matrix4x4 matrix) => new(
        new Vector4(matrix.M11, matrix.M12, matrix.M13, matrix.M14).Length(),
        new Vector4(matrix.M21, matrix.M22, matrix.M23, matrix.M24).Length(),
        new Vector4(matrix.M31, matrix.M32, matrix.M33, matrix.M34).Length());
}
