using System.Numerics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// A small instanced Lambert shader: one sun plus a sky/ground ambient, so primitive shapes read as solids.
/// Per-instance world matrices come through raylib's instancing attribute, each carrying its instance's colour in
/// its projective row (see <see cref="MeshBatch"/>), tinted by the material's diffuse.
/// <see cref="IsValid"/> is false when the driver cannot compile it (then the renderer falls back to raylib's default).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        flat out vec4 fragTint;
        void main()
        {
            mat4 model = instanceTransform;
            fragTint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragNormal;
        flat in vec4 fragTint;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.62, 0.66, 0.72), 0.5 + 0.5 * n.y);
            vec4 color = fragTint * colDiffuse;
            vec3 lit = color.rgb * (ambient + vec3(0.62, 0.60, 0.56) * sun);
            finalColor = vec4(min(lit, vec3(1.0)), color.a);
        }
        """;

    public LitShader(Vector3 towardsSun)
    {
        Shader = Ray.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Shader.Id != Rlgl.GetShaderIdDefault() && Ray.IsShaderValid(Shader);
        if (!IsValid)
        {
            return;
        }

        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Ray.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        var location = Ray.GetShaderLocation(Shader, "sunDirection");
        Ray.SetShaderValue(Shader, location, Vector3.Normalize(towardsSun), ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void Dispose()
    {
        if (IsValid)
        {
            Ray.UnloadShader(Shader);
        }
    }
}
