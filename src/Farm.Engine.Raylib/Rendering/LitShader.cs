using System.Numerics;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Our one 3D shader: a material colour lit by one directional light and a sky/ground ambient.
/// Matrices are passed in the engine's row-vector form (v * M) and applied that way in GLSL.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330 core
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 model;
        uniform mat4 normalMatrix;
        uniform mat4 viewProjection;
        out vec3 worldNormal;
        void main()
        {
            worldNormal = (vec4(vertexNormal, 0.0) * normalMatrix).xyz;
            gl_Position = vec4(vertexPosition, 1.0) * model * viewProjection;
        }
        """;

    private const string FragmentSource = """
        #version 330 core
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            finalColor = vec4(baseColor.rgb * (ambient + lightColor * direct), baseColor.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _model;
    private readonly int _normalMatrix;
    private readonly int _viewProjection;
    private readonly int _baseColor;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;

    public LitShader()
    {
        _shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(_shader))
            throw new InvalidOperationException("The 3D shader did not compile on this GPU driver.");
        _model = Location("model");
        _normalMatrix = Location("normalMatrix");
        _viewProjection = Location("viewProjection");
        _baseColor = Location("baseColor");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
    }

    public uint Id => _shader.Id;

    private int Location(string name) => Rl.GetShaderLocation(_shader, name);

    public void SetFrame(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 skyAmbient, Vector3 groundAmbient)
    {
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        SetVec3(_lightDirection, Vector3.Normalize(lightDirection));
        SetVec3(_lightColor, lightColor);
        SetVec3(_skyAmbient, skyAmbient);
        SetVec3(_groundAmbient, groundAmbient);
    }

    public unsafe void SetObject(in Matrix4x4 model, in Matrix4x4 normalMatrix, Vector4 color)
    {
        Rlgl.SetUniformMatrix(_model, model);
        Rlgl.SetUniformMatrix(_normalMatrix, normalMatrix);
        Rlgl.SetUniform(_baseColor, &color, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static unsafe void SetVec3(int location, Vector3 v) =>
        Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Rl.UnloadShader(_shader);
}
