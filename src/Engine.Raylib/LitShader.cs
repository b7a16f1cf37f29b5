using System.Numerics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// A small instanced Lambert shader: one sun plus a sky/ground ambient, so primitive shapes read as solids. The sun's
/// direction and colour are uniforms, set again only when they change (<see cref="SetSun"/>).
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
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.62, 0.66, 0.72), 0.5 + 0.5 * n.y);
            vec4 color = fragTint * colDiffuse;
            vec3 lit = color.rgb * (ambient + sunColor * sun);
            finalColor = vec4(min(lit, vec3(1.0)), color.a);
        }
        """;

    /// <summary>The sun's colour when the scene brings no light of its own.</summary>
    public static readonly Vector3 DefaultSunColor = new(0.62f, 0.60f, 0.56f);

    private int _directionLocation;
    private int _colorLocation;
    private Vector3 _direction;
    private Vector3 _color;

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

        _directionLocation = Ray.GetShaderLocation(Shader, "sunDirection");
        _colorLocation = Ray.GetShaderLocation(Shader, "sunColor");
        _direction = Vector3.Normalize(towardsSun);
        _color = DefaultSunColor;
        Ray.SetShaderValue(Shader, _directionLocation, _direction, ShaderUniformDataType.Vec3);
        Ray.SetShaderValue(Shader, _colorLocation, _color, ShaderUniformDataType.Vec3);
    }

    public void SetSun(Vector3 towardsSun, Vector3 color)
    {
        if (!IsValid)
        {
            return;
        }

        if (towardsSun != _direction)
        {
            _direction = towardsSun;
            Ray.SetShaderValue(Shader, _directionLocation, _direction, ShaderUniformDataType.Vec3);
        }

        if (color != _color)
        {
            _color = color;
            Ray.SetShaderValue(Shader, _colorLocation, _color, ShaderUniformDataType.Vec3);
        }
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
