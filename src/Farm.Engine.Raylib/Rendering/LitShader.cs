using System.Numerics;
using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Our one 3D shader: a material colour lit by one directional light and a sky/ground ambient.
/// The view-projection is passed in the engine's row-vector form and applied that way (v * M); each
/// instance's model matrix arrives as attributes, already in GLSL's column form (see <see cref="InstanceData"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lit per vertex: the light is diffuse only, so on these low-poly meshes it reads as per-pixel light
    // would, and the software renderer's cost per pixel drops to passing on a colour.
    private const string VertexSource = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec3 instanceNormal0;
        layout(location = 13) in vec3 instanceNormal1;
        layout(location = 14) in vec3 instanceNormal2;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 litColor;
        void main()
        {
            vec3 n = normalize(mat3(instanceNormal0, instanceNormal1, instanceNormal2) * vertexNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            litColor = vec4(instanceColor.rgb * (ambient + lightColor * direct), instanceColor.a);
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            gl_Position = world * viewProjection;
        }
        """;

    private const string FragmentSource = """
        #version 330 core
        in vec4 litColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = litColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;

    public LitShader()
    {
        _shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(_shader))
            throw new InvalidOperationException("The 3D shader did not compile on this GPU driver.");
        _viewProjection = Location("viewProjection");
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

    private static unsafe void SetVec3(int location, Vector3 v) =>
        Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Rl.UnloadShader(_shader);
}
