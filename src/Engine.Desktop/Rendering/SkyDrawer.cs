using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;
using Shader = Raylib_cs.Shader;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The sky behind everything: a gradient by the view ray's height, or an equirectangular texture, on every pixel
/// no surface covers. It leaves none unwritten, so only depth is cleared before it. Its uniforms are sent when they change.
/// </summary>
internal sealed unsafe class SkyDrawer : IDisposable
{
    private static readonly (Engine.Mathematics.Color, Engine.Mathematics.Color, Engine.Mathematics.Color) s_defaultSky =
        (new(0.23f, 0.47f, 0.82f), new(0.72f, 0.83f, 0.93f), new(0.36f, 0.34f, 0.32f));

    private readonly GpuResources _gpu;
    private readonly Shader _shader;
    private readonly VignetteUniforms? _vignette;
    private readonly int _locRight, _locUp, _locForward, _locTop, _locHorizon, _locBottom, _locUseTexture;
    private Vector4 _right, _up, _forward, _top, _horizon, _bottom, _useTexture;

    public SkyDrawer(GpuResources gpu, GameLog log)
    {
        _gpu = gpu;
        _shader = ShaderLoader.Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, log, out bool ok);
        IsValid = ok;
        if (!IsValid) return;
        _vignette = new VignetteUniforms(_shader);
        _locRight = Loc("camRight");
        _locUp = Loc("camUp");
        _locForward = Loc("camForward");
        _locTop = Loc("topColor");
        _locHorizon = Loc("horizonColor");
        _locBottom = Loc("bottomColor");
        _locUseTexture = Loc("useTexture");
        _right = _up = _forward = _top = _horizon = _bottom = _useTexture = new Vector4(float.NaN);
    }

    public bool IsValid { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Clears depth only: the sky will cover every pixel nothing else covers.</summary>
    public static void ClearDepth()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Draws the sky inside the 3D pass, at the far plane behind what is drawn, after <see cref="ClearDepth"/>.
    /// Drawn after the opaque surfaces, it is shaded only where none of them is. <paramref name="right"/> and
    /// <paramref name="up"/> are the camera's axes scaled to the view's half extents.
    /// </summary>
    public void Draw(RenderSettings? settings, Vector3 right, Vector3 up, Vector3 forward, in ScreenVignette vignette)
    {
        var (top, horizon, bottom) = settings?.SkyColors() ?? s_defaultSky;
        var texture = settings?.skybox?.mainTexture;
        Set(_locRight, new Vector4(right, 0f), ref _right, ShaderUniformDataType.Vec3);
        Set(_locUp, new Vector4(up, 0f), ref _up, ShaderUniformDataType.Vec3);
        Set(_locForward, new Vector4(forward, 0f), ref _forward, ShaderUniformDataType.Vec3);
        Set(_locTop, ToVector(top), ref _top, ShaderUniformDataType.Vec4);
        Set(_locHorizon, ToVector(horizon), ref _horizon, ShaderUniformDataType.Vec4);
        Set(_locBottom, ToVector(bottom), ref _bottom, ShaderUniformDataType.Vec4);
        Set(_locUseTexture, new Vector4(texture is null ? 0f : 1f), ref _useTexture, ShaderUniformDataType.Float);
        _vignette!.Set(vignette);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        // One triangle over the whole picture (and beyond it), counter-clockwise in clip space: a quad's two would
        // both be rasterised along their shared diagonal. The texture is sampled by the view ray, not by coordinates.
        // After Begin: a new draw mode starts a draw call with raylib's white texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture is null ? Rlgl.GetTextureIdDefault() : _gpu.GetTexture(texture).Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(3f, -1f, 0f);
        Rlgl.Vertex3f(-1f, 3f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private void Set(int loc, Vector4 value, ref Vector4 last, ShaderUniformDataType type)
    {
        if (loc < 0 || value == last) return;
        last = value;
        Raylib.SetShaderValue(_shader, loc, &value, type);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
