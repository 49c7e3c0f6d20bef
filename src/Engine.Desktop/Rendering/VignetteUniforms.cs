using System.Numerics;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The vignette's uniforms in one of the 3D pass's shaders, sent only when they change (they change on a hit flash
/// or a resize, not every frame). Sending binds the shader.
/// </summary>
internal sealed unsafe class VignetteUniforms(Shader shader)
{
    private readonly int _locResolution = Raylib.GetShaderLocation(shader, "resolution");
    private readonly int _locColor = Raylib.GetShaderLocation(shader, "vignetteColor");
    private readonly int _locParams = Raylib.GetShaderLocation(shader, "vignetteParams");
    private Vector2 _resolution = new(float.NaN), _params = new(float.NaN);
    private Vector4 _color = new(float.NaN);

    public void Set(in ScreenVignette vignette)
    {
        var resolution = vignette.Resolution;
        if (resolution != _resolution && _locResolution >= 0)
        {
            _resolution = resolution;
            Raylib.SetShaderValue(shader, _locResolution, &resolution, ShaderUniformDataType.Vec2);
        }
        var p = vignette.Params;
        if (p != _params && _locParams >= 0)
        {
            _params = p;
            Raylib.SetShaderValue(shader, _locParams, &p, ShaderUniformDataType.Vec2);
        }
        // The colour does not matter while the vignette is off.
        var color = vignette.Color;
        if (p.X > 0f && color != _color && _locColor >= 0)
        {
            _color = color;
            Raylib.SetShaderValue(shader, _locColor, &color, ShaderUniformDataType.Vec4);
        }
    }
}
