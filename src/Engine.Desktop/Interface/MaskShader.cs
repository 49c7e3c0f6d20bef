using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Interface;

/// <summary>
/// Draws interface graphics only inside (or, inverted, only outside) a mask's shape: the alpha of the mask's
/// sprite stretched over the mask's screen rectangle, looked up per fragment from its window position. The game
/// target's window coordinates have their origin at the bottom left, as the engine's screen points do.
/// </summary>
internal sealed class MaskShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec4 maskRect;
        uniform vec4 maskUv;
        uniform float invert;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec2 t = (gl_FragCoord.xy - maskRect.xy) * maskRect.zw;
            float m = 0.0;
            if (t.x >= 0.0 && t.x <= 1.0 && t.y >= 0.0 && t.y <= 1.0)
                m = texture(maskTexture, maskUv.xy + vec2(t.x, 1.0 - t.y) * maskUv.zw).a;
            float k = invert > 0.5 ? 1.0 - m : m;
            finalColor = vec4(c.rgb, c.a * k);
        }
        """;

    private readonly Shader _shader;
    private readonly int _maskTexture, _maskRect, _maskUv, _invert;

    public MaskShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(_shader);
        if (!IsValid) return;
        _maskTexture = Raylib.GetShaderLocation(_shader, "maskTexture");
        _maskRect = Raylib.GetShaderLocation(_shader, "maskRect");
        _maskUv = Raylib.GetShaderLocation(_shader, "maskUv");
        _invert = Raylib.GetShaderLocation(_shader, "invert");
    }

    public bool IsValid { get; }

    /// <summary>Starts drawing limited by a mask; <paramref name="rectBottomLeft"/> in window pixels, y up.</summary>
    public void Begin(Texture2D mask, Vector4 uv, Vector2 rectBottomLeft, Vector2 rectSize, bool inverted)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueTexture(_shader, _maskTexture, mask);
        var rect = new Vector4(rectBottomLeft.X, rectBottomLeft.Y, rectSize.X > 0 ? 1f / rectSize.X : 0f, rectSize.Y > 0 ? 1f / rectSize.Y : 0f);
        Raylib.SetShaderValue(_shader, _maskRect, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _maskUv, uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _invert, inverted ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
