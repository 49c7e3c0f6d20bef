using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;
using EngineCamera = Engine.Rendering.Camera;
using Shader = Raylib_cs.Shader;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws what the <see cref="RenderWorld"/> describes into the current render target: sky (or the camera's
/// colour), lit meshes with their outlines, fog, debug lines, blob shadows and particles, all with the vignette.
/// Every world position passes through a mirror along Z, because the world is left-handed and raylib is right-handed.
/// </summary>
/// <remarks>
/// The vignette is applied by each of the 3D pass's shaders as it writes (see ShaderSources), which gives the
/// picture a full-screen pass after them would give, without the pass. Only when something in the pass would be
/// drawn without our shaders (a shader the driver refused, a camera clearing to a plain colour) is it a pass of its own.
/// </remarks>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuResources _gpu;
    private readonly GameLog _log;
    // Surfaces with a texture, and those without (most): see ShaderSources.LitFragmentFor.
    private readonly LitProgram _litTextured;
    private readonly LitProgram _litPlain;
    private readonly SkyDrawer _sky;
    private readonly BatchProgram _batch;
    private readonly Shader _vignette;
    private readonly bool _litOk, _vignetteOk;
    private Raylib_cs.Material _material;
    private readonly ParticleDrawer _particles = new();
    private readonly BlobShadowDrawer _blobShadows = new();

    private readonly int _locVigResolution, _locVigColor, _locVigParams;

    public SceneDrawer(GpuResources gpu, GameLog log)
    {
        _gpu = gpu;
        _log = log;
        _litTextured = new LitProgram(gpu, log, textured: true);
        _litPlain = new LitProgram(gpu, log, textured: false);
        _litOk = _litTextured.IsValid;
        _sky = new SkyDrawer(gpu, log);
        _batch = new BatchProgram(log);
        _vignette = LoadShader("vignette", ShaderSources.ScreenVertex, ShaderSources.VignetteFragment, out _vignetteOk);

        _material = Raylib.LoadMaterialDefault();
        if (_litOk) _material.Shader = _litTextured.Shader;
        _locVigResolution = Loc(_vignette, "resolution");
        _locVigColor = Loc(_vignette, "vignetteColor");
        _locVigParams = Loc(_vignette, "vignetteParams");
    }


    private Shader LoadShader(string name, string vertex, string fragment, out bool ok) => ShaderLoader.Load(name, vertex, fragment, _log, out ok);

    private static int Loc(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>
    /// Whether the 3D pass's shaders apply the vignette (true unless set otherwise) where every draw of the pass goes
    /// through them; false draws it as a pass of its own after the scene.
    /// </summary>
    internal bool VignetteInShaders { get; set; } = true;

    /// <summary>Whether the last frame's vignette was applied by the shaders (for checks).</summary>
    internal bool LastFrameVignetteInShaders { get; private set; }

    private bool ShadersCoverPass(EngineCamera camera) =>
        VignetteInShaders && _litOk && _sky.IsValid && _batch.IsValid && camera.clearFlags != CameraClearFlags.SolidColor;

    /// <summary>Draws the scene into the active target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(EngineContext context, int width, int height)
    {
        var world = RenderWorld.Of(context);
        var camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var settings = world.Settings;
        var camTransform = camera.Transform;
        var camPos = camTransform.Position;
        var camRot = camTransform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        float aspect = width / (float)height;
        float fov = Math.Clamp(camera.fieldOfView, 1f, 179f);
        float tanHalf = MathF.Tan(fov * 0.5f * MathF.PI / 180f);

        var vignette = ScreenVignette.Of(world.Volume, width, height);
        bool fused = ShadersCoverPass(camera);
        LastFrameVignetteInShaders = fused;
        var shaderVignette = fused ? vignette : ScreenVignette.None(vignette.Resolution);
        _skyPending = ClearBackground(camera);
        _skySettings = settings;
        _skyRight = right * tanHalf * aspect;
        _skyUp = up * tanHalf;
        _skyForward = forward;
        _skyVignette = shaderVignette;

        var rlCamera = new Camera3D(Mirror(camPos), Mirror(camPos + forward), Mirror(up), fov, CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCamera);
        float near = MathF.Max(camera.nearClipPlane, 0.001f);
        float far = MathF.Max(camera.farClipPlane, near + 0.01f);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, near, far));

        _frame = FrameValues(world, settings, camPos);
        _frameVignette = shaderVignette;
        DrawRenderers(world, camPos, forward, right, up, tanHalf, aspect, far);
        _batch.Begin(shaderVignette);
        DrawLines(world.Lines);
        _blobShadows.Draw(world.BlobShadows);
        _particles.Draw(context, right, up);
        _batch.End();
        Raylib.EndMode3D();

        if (!fused) DrawVignette(vignette);
        _gpu.EndFrame();
    }

    // The sky of this frame, drawn in the 3D pass once the opaque surfaces are (see DrawRenderers).
    private bool _skyPending;
    private RenderSettings? _skySettings;
    private Vector3 _skyRight, _skyUp, _skyForward;
    private ScreenVignette _skyVignette;

    /// <summary>Clears the target for the frame; true when the sky is to be drawn behind the scene.</summary>
    private bool ClearBackground(EngineCamera camera)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor || !_sky.IsValid)
        {
            Raylib.ClearBackground(ToRaylib(camera.backgroundColor));
            return false;
        }
        SkyDrawer.ClearDepth();
        return true;
    }

    private void DrawSkyIfPending()
    {
        if (!_skyPending) return;
        _skyPending = false;
        EndFast();
        _sky.Draw(_skySettings, _skyRight, _skyUp, _skyForward, _skyVignette);
    }

    private FrameLighting _frame;
    private ScreenVignette _frameVignette;

    private static FrameLighting FrameValues(RenderWorld world, RenderSettings? settings, Vector3 camPos)
    {
        var sun = world.Sun;
        var toLight = sun is null ? Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f)) : -Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation);
        var lightColor = sun is null ? new Vector3(0.8f) : ToVector3(sun.color) * sun.intensity;
        var ambient = settings is null ? new Vector3(0.42f, 0.45f, 0.52f) : ToVector3(settings.ambientLight);
        bool fog = settings is { fog: true };
        var fogColor = fog ? ToVector(settings!.fogColor) : Vector4.Zero;
        var fogParams = fog ? new Vector4((int)settings!.fogMode, settings.fogStartDistance, settings.fogEndDistance, settings.fogDensity) : Vector4.Zero;
        return new FrameLighting(new Vector4(Mirror(toLight), 0f), new Vector4(lightColor, 0f), new Vector4(ambient, 0f),
            new Vector4(Mirror(camPos), 0f), fogColor, fogParams);
    }

    private void DrawRenderers(RenderWorld world, Vector3 camPos, Vector3 forward, Vector3 right, Vector3 up, float tanHalf, float aspect, float far)
    {
        var renderers = world.Renderers;
        // Without our surface shader a surface may let what is behind it through: the sky goes first then.
        if (!_litOk) DrawSkyIfPending();
        else BeginFast();
        float tanHalfX = tanHalf * aspect;
        float secY = MathF.Sqrt(1f + tanHalf * tanHalf), secX = MathF.Sqrt(1f + tanHalfX * tanHalfX);
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.CurrentMesh;
            if (mesh is null || !_gpu.TryGetMesh(mesh, out var gpuMesh)) continue;
            var model = renderer.Transform.LocalToWorldMatrix;

            // Cull by a bounding sphere against the view's side planes and the far plane.
            var (center, extents) = mesh.Bounds;
            var worldCenter = Vector3.Transform(center, model);
            float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            var values = renderer.ResolveMaterial();
            float radius = extents.Length() * scale * (1f + MathF.Max(0f, values.OutlineWidth) * 0.05f);
            var rel = worldCenter - camPos;
            float z = Vector3.Dot(rel, forward), x = Vector3.Dot(rel, right), y = Vector3.Dot(rel, up);
            if (z < -radius || z - radius > far || MathF.Abs(x) - z * tanHalfX > radius * secX || MathF.Abs(y) - z * tanHalf > radius * secY)
                continue;

            var mirrored = model * s_mirror;
            if (values.Color.A < 0.999f)
            {
                // See-through surfaces wait until everything solid is drawn, then go far to near.
                if (_transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparentCount * 2);
                    Array.Resize(ref _transparentKeys, _transparentCount * 2);
                }
                _transparent[_transparentCount] = new Pending(gpuMesh, mirrored, values);
                _transparentKeys[_transparentCount++] = -z;
                continue;
            }
            if (_litOk)
            {
                // Plain surfaces now, textured ones after them: each variant is bound once. Plain ones hide what is
                // behind them entirely, so the sky comes after them and is shaded only where they are not; textured
                // ones (a texture may let the background through) and see-through outlines come after the sky.
                if (NeedsTextures(values) || (values.OutlineWidth > 0f && values.OutlineColor.A < 0.999f))
                    Queue(ref _textured, ref _texturedCount, new Pending(gpuMesh, mirrored, values));
                else DrawFast(gpuMesh, mirrored, values, aspect);
                continue;
            }
            var rlModel = Matrix4x4.Transpose(mirrored);
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(values.Color);
            _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _gpu.GetTexture(values.MainTexture);
            Raylib.DrawMesh(gpuMesh, _material, rlModel);
        }
        DrawSkyIfPending();
        if (_litOk)
        {
            for (int i = 0; i < _texturedCount; i++) DrawFast(_textured[i].Gpu, _textured[i].Mirrored, _textured[i].Values, aspect);
            Array.Clear(_textured, 0, _texturedCount);
            _texturedCount = 0;
        }
        DrawTransparent(aspect);
        if (_litOk) EndFast();
    }

    private readonly record struct Pending(Raylib_cs.Mesh Gpu, Matrix4x4 Mirrored, MaterialValues Values);

    private Pending[] _textured = new Pending[64];
    private int _texturedCount;

    private static void Queue(ref Pending[] list, ref int count, in Pending item)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = item;
    }

    private bool NeedsTextures(in MaterialValues values) =>
        values.MainTexture is not null || values.SecondTexture is not null || !_litPlain.IsValid;

    // Room for a level's see-through things at once (fading corpses, shards, the scrap's flight) from the start.
    private Pending[] _transparent = new Pending[128];
    private float[] _transparentKeys = new float[128];
    private int _transparentCount;

    private void DrawTransparent(float aspect)
    {
        if (_transparentCount == 0) return;
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            var t = _transparent[i];
            var values = t.Values;
            if (_litOk) DrawFast(t.Gpu, t.Mirrored, values, aspect);
            else
            {
                _material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(values.Color);
                _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _gpu.GetTexture(values.MainTexture);
                Raylib.DrawMesh(t.Gpu, _material, Matrix4x4.Transpose(t.Mirrored));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Array.Clear(_transparent, 0, _transparentCount);
        _transparentCount = 0;
    }

    // ---- the direct path: see LitProgram ----------------------------------------------------------------------

    private Matrix4x4 _viewProjection;
    private LitProgram? _bound;

    private void BeginFast()
    {
        Rlgl.DrawRenderBatchActive();
        // raylib's matrices are stored transposed relative to System.Numerics.
        _viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        _bound = null;
    }

    private void DrawFast(Raylib_cs.Mesh mesh, in Matrix4x4 mirroredModel, in MaterialValues values, float aspect)
    {
        var program = NeedsTextures(values) ? _litTextured : _litPlain;
        if (program != _bound)
        {
            _bound?.End();
            program.Begin(_frame, _frameVignette, _viewProjection);
            _bound = program;
        }
        program.Draw(mesh, mirroredModel, values, aspect);
    }

    private void EndFast()
    {
        _bound?.End();
        _bound = null;
    }

    private static void DrawLines(LineDrawer lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Raylib.DrawLine3D(Mirror(line.From), Mirror(line.To), ToRaylib(line.Color));
        }
    }

    private void DrawVignette(in ScreenVignette vignette)
    {
        if (!vignette.Visible || !_vignetteOk) return;
        SetVec2(_vignette, _locVigResolution, vignette.Resolution);
        SetVec4(_vignette, _locVigColor, vignette.Color);
        SetVec2(_vignette, _locVigParams, vignette.Params);
        Raylib.BeginShaderMode(_vignette);
        Raylib.DrawRectangle(0, 0, (int)vignette.Resolution.X, (int)vignette.Resolution.Y, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private static void SetVec2(Shader s, int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2); }
    private static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4); }

    public void Dispose()
    {
        // The material's shader is ours and unloaded below; give the material back raylib's so its unload is harmless.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = default;
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = default;
        _litTextured.Dispose();
        _litPlain.Dispose();
        _sky.Dispose();
        _batch.Dispose();
        if (_vignetteOk) Raylib.UnloadShader(_vignette);
        _particles.Dispose();
        _blobShadows.Dispose();
    }
}
