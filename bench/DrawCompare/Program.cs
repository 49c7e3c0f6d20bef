using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Interface;
using Engine.Interface;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;
using EngineMesh = Engine.Rendering.Mesh;

namespace DrawCompare;

/// <summary>
/// Our drawing against a bare Raylib-cs loop, in one window of one process: the same cubes, a lit and fogged
/// shader in both; ours adds what the game's picture has (sky, vignette, interface, the letterboxed copy into the
/// window). Rounds alternate between the two so that the machine's noise falls on both alike; each frame's
/// main-thread CPU time is read from the thread's own clock, and the medians are compared.
/// Usage: xvfb-run -a dotnet run -c Release --project bench/DrawCompare -- [meshes...] [--rounds R] [--frames F]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var counts = new List<int>();
        int rounds = 12, frames = 60;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (counts.Count == 0) counts.AddRange([200, 1000]);

        // DRAWCOMPARE_SHOTS=DIR writes each picture once (bare-N.png, ours-N.png), to look at them side by side.
        var shots = Environment.GetEnvironmentVariable("DRAWCOMPARE_SHOTS");
        using var context = new EngineContext(new EngineOptions { Headless = false });
        context.Clock.TargetFrameRate = 0;
        using var host = new DesktopHost(context, new DesktopOptions { WindowWidth = 540, WindowHeight = 960, PauseOnFocusLoss = false, WarmUpFrames = 0, ScreenshotPath = shots is null ? null : Path.Combine(shots, "ours.png") });
        // DRAWCOMPARE_LEAVE_OUT=sky,vignette,interface leaves those parts of the picture out, to see what each costs.
        var leaveOut = (Environment.GetEnvironmentVariable("DRAWCOMPARE_LEAVE_OUT") ?? "").Split(',');
        using var ui = new InterfaceDrawLayer(context, FindContent());
        if (!leaveOut.Contains("interface")) host.AddDrawLayer(ui);
        GameLikeScene.BuildFixedPart(sky: !leaveOut.Contains("sky"), vignette: !leaveOut.Contains("vignette"));
        using var bare = new BareLoop(PrimitiveMeshes.Get(PrimitiveType.Cube));

        Console.WriteLine("meshes  bare_cpu_ms  ours_cpu_ms  ratio  bare_wall_ms  ours_wall_ms  wall_ratio");
        foreach (int count in counts)
        {
            var objects = GameLikeScene.AddCubes(count);
            Action step = () => host.Step();
            var placements = objects.Select(o => o.Transform.LocalToWorldMatrix).ToArray();
            // Sized up front, so that keeping the figures allocates nothing inside the measured frames.
            var bareCpu = new List<double>(rounds * frames); var oursCpu = new List<double>(rounds * frames);
            var bareWall = new List<double>(rounds * frames); var oursWall = new List<double>(rounds * frames);
            long allocated = 0;
            var stageMs = new double[Engine.Diagnostics.FrameTimings.StageNames.Count];
            // Warm both up: shader variants, uploads, the JIT.
            for (int i = 0; i < 30; i++) { bare.Frame(placements); host.Step(); }
            for (int r = 0; r < rounds; r++)
            {
                for (int i = 0; i < frames; i++)
                {
                    var (c, w) = Measure(() => bare.Frame(placements));
                    bareCpu.Add(c); bareWall.Add(w);
                }
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    var (c, w) = Measure(step);
                    oursCpu.Add(c); oursWall.Add(w);
                    for (int s = 0; s < stageMs.Length; s++) stageMs[s] += context.Timings.LastFrame((Engine.Diagnostics.FrameTimingStage)s).TotalMilliseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            }
            if (shots is not null)
            {
                bare.Frame(placements, Path.Combine(shots, $"bare-{count}.png"));
                host.Limits = new Engine.Hosting.RunLimits(1, null);
                host.Run();
                File.Move(Path.Combine(shots, "ours.png"), Path.Combine(shots, $"ours-{count}.png"), true);
            }
            double bc = Median(bareCpu), oc = Median(oursCpu), bw = Median(bareWall), ow = Median(oursWall);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count,6}  {bc,11:0.000}  {oc,11:0.000}  {oc / bc,5:0.00}  {bw,12:0.000}  {ow,12:0.000}  {ow / bw,10:0.00}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        ours, bytes allocated per frame: {allocated / (double)(rounds * frames):0.0}"));
            Console.WriteLine("        ours, mean wall ms per stage: " + string.Join(", ", stageMs.Select((t, s) => string.Create(CultureInfo.InvariantCulture,
                $"{Engine.Diagnostics.FrameTimings.StageNames[s]} {t / (rounds * frames):0.000}"))));
            foreach (var o in objects) UnityLikeDestroy(o);
            host.Step();
        }
        context.Shutdown();
        return 0;
    }

    private static void UnityLikeDestroy(GameObject o) => GameObject.Destroy(o);

    private static (double CpuMs, double WallMs) Measure(Action frame)
    {
        double cpu0 = ThreadClock.CpuMs(), wall0 = ThreadClock.WallMs();
        frame();
        return (ThreadClock.CpuMs() - cpu0, ThreadClock.WallMs() - wall0);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Fonts"))) return candidate;
        }
        return null;
    }
}

/// <summary>The thread's CPU clock and a monotonic wall clock, read through clock_gettime.</summary>
internal static partial class ThreadClock
{
    private const int Monotonic = 1, ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double CpuMs() => Read(ThreadCpuTime);
    public static double WallMs() => Read(Monotonic);

    private static double Read(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}

/// <summary>The game's picture around the cubes: camera, sun, fog, sky gradient, vignette and a small interface.</summary>
internal static class GameLikeScene
{
    public static void BuildFixedPart(bool sky, bool vignette)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        if (!sky) camera.clearFlags = CameraClearFlags.SolidColor;
        cam.Transform.Position = new Vector3(0f, 6f, -14f);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0f);

        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.fog = true;
        settings.fogMode = FogMode.Linear;
        settings.fogStartDistance = 12f;
        settings.fogEndDistance = 60f;

        var volume = new GameObject("Post Processing").AddComponent<PostProcessVolume>();
        volume.sharedProfile = new VolumeProfile { vignette = new Vignette { intensity = vignette ? 0.25f : 0f, color = EngineColor.Black } };

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var label = new GameObject("Gold");
        label.Transform.SetParent(canvasObject.Transform, false);
        var text = label.AddComponent<Text>();
        text.text = "Gold 180";
        text.fontSize = 40f;
        var rect = label.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.95f);
        rect.SizeDelta = new Vector2(300f, 60f);
    }

    /// <summary>Cubes on a grid in front of the camera, most of them in view.</summary>
    public static List<GameObject> AddCubes(int count)
    {
        var list = new List<GameObject>(count);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            // Rows from 5 to 45 units ahead, each as wide as the view at its distance.
            float z = 5f + (i / side) * 40f / side;
            float x = ((i % side + 0.5f) / side - 0.5f) * 0.5f * (z + 14f);
            var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, new EngineColor(0.5f + 0.5f * (i % 3) / 2f, 0.6f, 0.4f), "Cube " + i, new Vector3(x, 0.5f, z));
            list.Add(r.GameObject);
        }
        return list;
    }
}

/// <summary>
/// What a bare Raylib-cs program does for the same picture: one lit, fogged shader on a material, DrawMesh per
/// object, into the window's back buffer.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), normalize(lightDir)), 0.0);
            vec3 color = colDiffuse.rgb * (vec3(0.42, 0.45, 0.52) + vec3(0.8) * diffuse);
            float f = clamp((length(viewPos - fragPosition) - 12.0) / 48.0, 0.0, 1.0);
            finalColor = vec4(mix(color, vec3(0.75, 0.84, 0.92), f), 1.0);
        }
        """;

    private Raylib_cs.Mesh _mesh;
    private Raylib_cs.Material _material;
    private readonly Raylib_cs.Shader _shader;
    private readonly Camera3D _camera;

    public BareLoop(EngineMesh source)
    {
        _mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        var v = _mesh.VerticesAs<Vector3>();
        var n = _mesh.NormalsAs<Vector3>();
        for (int i = 0; i < source.VertexCount; i++) { v[i] = source.Vertices[i]; n[i] = source.Normals[i]; }
        var idx = _mesh.IndicesAs<ushort>();
        // Corners reversed: the mirror along Z turns the fronts around (as our upload does).
        for (int i = 0; i < source.Triangles.Length; i++) idx[i] = (ushort)source.Triangles[i - i % 3 + 2 - i % 3];
        Raylib.UploadMesh(ref _mesh, false);
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var light = Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f));
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), &light, ShaderUniformDataType.Vec3);
        var eye = new Vector3(0f, 6f, 14f);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);
        // The game's camera (see GameLikeScene), mirrored along Z.
        var forward = new Vector3(0f, -MathF.Sin(0.35f), -MathF.Cos(0.35f));
        _camera = new Camera3D(eye, eye + forward, new Vector3(0f, MathF.Cos(0.35f), -MathF.Sin(0.35f)), 60f, CameraProjection.Perspective);
    }

    public void Frame(Matrix4x4[] placements, string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(190, 214, 235, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < placements.Length; i++)
        {
            var m = placements[i];
            // Mirrored into raylib's right-handed space, and transposed into its layout.
            m.M13 = -m.M13; m.M23 = -m.M23; m.M33 = -m.M33; m.M43 = -m.M43;
            // The same colours as GameLikeScene's cubes.
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color((byte)(255 * (0.5f + 0.25f * (i % 3))), (byte)153, (byte)102, (byte)255);
            Raylib.DrawMesh(_mesh, _material, Matrix4x4.Transpose(m));
        }
        Raylib.EndMode3D();
        if (screenshot is not null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_mesh);
    }
}
