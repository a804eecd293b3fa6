using Raylib_cs;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// Draws a multisampled picture into the window: each window pixel averages the samples of the picture's
/// pixels under it, filtered between the four nearest when the picture is smaller than the window.
/// Runs with raylib's own vertex shader over a screen-sized rectangle.
/// </summary>
internal sealed unsafe class ResolveShader : IDisposable
{
    /// <summary>The texture unit the picture is bound to; raylib's batch keeps unit 0.</summary>
    private const int Unit = 1;

    private const string FragmentSource = """
        #version 330 core
        uniform sampler2DMS picture;
        uniform int samples;
        uniform vec2 pictureSize;
        uniform vec2 toPicture;
        out vec4 finalColor;
        vec3 texel(ivec2 p)
        {
            p = clamp(p, ivec2(0), ivec2(pictureSize) - 1);
            vec3 sum = vec3(0.0);
            for (int i = 0; i < samples; i++)
                sum += texelFetch(picture, p, i).rgb;
            return sum / float(samples);
        }
        void main()
        {
            vec2 at = gl_FragCoord.xy * toPicture;
            if (toPicture == vec2(1.0))
            {
                finalColor = vec4(texel(ivec2(at)), 1.0);
                return;
            }
            vec2 from = at - 0.5;
            ivec2 p = ivec2(floor(from));
            vec2 f = fract(from);
            vec3 bottom = mix(texel(p), texel(p + ivec2(1, 0)), f.x);
            vec3 top = mix(texel(p + ivec2(0, 1)), texel(p + ivec2(1, 1)), f.x);
            finalColor = vec4(mix(bottom, top, f.y), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _picture;
    private readonly int _samples;
    private readonly int _pictureSize;
    private readonly int _toPicture;

    public ResolveShader()
    {
        _shader = Rl.LoadShaderFromMemory(null, FragmentSource);
        if (!Rl.IsShaderValid(_shader))
            throw new InvalidOperationException("The multisample resolve shader did not compile on this GPU driver.");
        _picture = Rl.GetShaderLocation(_shader, "picture");
        _samples = Rl.GetShaderLocation(_shader, "samples");
        _pictureSize = Rl.GetShaderLocation(_shader, "pictureSize");
        _toPicture = Rl.GetShaderLocation(_shader, "toPicture");
    }

    public void Draw(uint texture, int samples, int width, int height, int windowWidth, int windowHeight, Rectangle screen)
    {
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValue(_shader, _picture, Unit, ShaderUniformDataType.Int);
        Rl.SetShaderValue(_shader, _samples, Math.Max(1, samples), ShaderUniformDataType.Int);
        Rl.SetShaderValue(_shader, _pictureSize, new System.Numerics.Vector2(width, height), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _toPicture, new System.Numerics.Vector2((float)width / windowWidth, (float)height / windowHeight), ShaderUniformDataType.Vec2);
        Rlgl.ActiveTextureSlot(Unit);
        Gl.BindTexture(Gl.Texture2DMultisample, texture);
        Rlgl.ActiveTextureSlot(0);
        Rl.DrawRectangleRec(screen, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rlgl.ActiveTextureSlot(Unit);
        Gl.BindTexture(Gl.Texture2DMultisample, 0);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => Rl.UnloadShader(_shader);
}
