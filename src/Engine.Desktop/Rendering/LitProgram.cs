using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;
using Shader = Raylib_cs.Shader;

namespace Engine.Desktop.Rendering;

/// <summary>
/// One variant of the lit surface shader with its uniform locations, drawn on the direct path: bound once for a run
/// of draws, and per draw only the state that changed is sent. raylib's DrawMesh rebinds the shader, every texture
/// slot and recomputes all matrices for each call, which dominates the frame with hundreds of objects.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly bool _textured;
    private readonly int _locSurface, _locOutline, _locOutlineColor, _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogParams;
    private readonly int _locColor, _locModel, _locViewProj;
    private readonly VignetteUniforms? _vignette;
    private uint _tex0, _tex1;
    private Vector4 _lastColor = new(float.NaN), _lastSurface = new(float.NaN), _lastOutline = new(float.NaN), _lastOutlineColor = new(float.NaN);
    // The frame's values as last sent: most frames send none of them again.
    private Vector4 _lightDir = new(float.NaN), _lightColor = new(float.NaN), _ambient = new(float.NaN), _viewPos = new(float.NaN), _fogColor = new(float.NaN), _fogParams = new(float.NaN);
    private Matrix4x4 _viewProj = new(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    public LitProgram(GpuResources gpu, GameLog log, bool textured)
    {
        _gpu = gpu;
        _textured = textured;
        Shader = ShaderLoader.Load("surface", ShaderSources.LitVertex, ShaderSources.LitFragmentFor(textured), log, out bool ok);
        IsValid = ok;
        if (!IsValid) return;
        // The second texture rides in raylib's second material map, bound to unit 1 by DrawMesh.
        if (textured) Shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(Shader, "texture1");
        _locSurface = Loc("surface");
        _locOutline = Loc("outline");
        _locOutlineColor = Loc("outlineColor");
        _locLightDir = Loc("lightDir");
        _locLightColor = Loc("lightColor");
        _locAmbient = Loc("ambient");
        _locViewPos = Loc("viewPos");
        _locFogColor = Loc("fogColor");
        _locFogParams = Loc("fogParams");
        _locColor = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _locModel = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locViewProj = Loc("viewProj");
        _vignette = new VignetteUniforms(Shader);
        if (textured)
        {
            // The samplers' units never change.
            int unit0 = 0, unit1 = 1;
            int loc0 = Shader.Locs[(int)ShaderLocationIndex.MapDiffuse], loc1 = Shader.Locs[(int)ShaderLocationIndex.MapSpecular];
            if (loc0 >= 0) Raylib.SetShaderValue(Shader, loc0, &unit0, ShaderUniformDataType.Int);
            if (loc1 >= 0) Raylib.SetShaderValue(Shader, loc1, &unit1, ShaderUniformDataType.Int);
            Rlgl.DisableShader();
        }
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Binds the program for a run of <see cref="Draw"/> calls with the frame's light, camera, fog and vignette, and
    /// its view and projection (System.Numerics layout). Only values that changed since they were last sent are sent.
    /// </summary>
    public void Begin(in FrameLighting frame, in ScreenVignette vignette, in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        SetCached(_locLightDir, frame.LightDir, ref _lightDir, ShaderUniformDataType.Vec3);
        SetCached(_locLightColor, frame.LightColor, ref _lightColor, ShaderUniformDataType.Vec3);
        SetCached(_locAmbient, frame.Ambient, ref _ambient, ShaderUniformDataType.Vec3);
        SetCached(_locViewPos, frame.ViewPos, ref _viewPos, ShaderUniformDataType.Vec3);
        // The fog's colour does not matter while fog is off.
        if (frame.FogParams.X != 0f) SetCached(_locFogColor, frame.FogColor, ref _fogColor);
        SetCached(_locFogParams, frame.FogParams, ref _fogParams);
        _vignette!.Set(vignette);
        if (_locViewProj >= 0 && viewProjection != _viewProj)
        {
            _viewProj = viewProjection;
            Rlgl.SetUniformMatrix(_locViewProj, Matrix4x4.Transpose(viewProjection));
        }
        _tex0 = _tex1 = uint.MaxValue;
    }

    public void Draw(Raylib_cs.Mesh mesh, in Matrix4x4 mirroredModel, in MaterialValues values, float aspect)
    {
        if (_textured)
        {
            uint main = _gpu.GetTexture(values.MainTexture).Id;
            uint second = values.SecondTexture is null ? main : _gpu.GetTexture(values.SecondTexture).Id;
            if (main != _tex0) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(main); _tex0 = main; }
            if (second != _tex1) { Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(second); _tex1 = second; }
        }
        SetCached(_locColor, ToVector(values.Color), ref _lastColor);
        SetCached(_locSurface, new Vector4(values.Texture1, values.Texture2, values.Saturation, values.Unlit ? 1f : 0f), ref _lastSurface);
        SetCached(_locOutline, new Vector4(0f, aspect, 0f, 0f), ref _lastOutline);

        if (_locModel >= 0) Rlgl.SetUniformMatrix(_locModel, Matrix4x4.Transpose(mirroredModel));

        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        int count = mesh.TriangleCount * 3;
        Rlgl.DrawVertexArrayElements(0, count, null);
        if (values.OutlineWidth > 0f)
        {
            // Back faces pushed outwards, drawn behind the surface: a silhouette line.
            SetCached(_locOutline, new Vector4(values.OutlineWidth, aspect, 1f, 0f), ref _lastOutline);
            SetCached(_locOutlineColor, ToVector(values.OutlineColor), ref _lastOutlineColor);
            Rlgl.SetCullFace(0);
            Rlgl.DrawVertexArrayElements(0, count, null);
            Rlgl.SetCullFace(1);
        }
    }

    /// <summary>Unbinds what <see cref="Begin"/> and the draws bound.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        if (_textured)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    /// <summary>Sends <paramref name="value"/> (its first components for smaller types) unless it was the last sent; the program must be bound.</summary>
    private static void SetCached(int loc, Vector4 value, ref Vector4 last, ShaderUniformDataType type = ShaderUniformDataType.Vec4)
    {
        if (loc < 0 || value == last) return;
        last = value;
        Rlgl.SetUniform(loc, &value, (int)type, 1);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
