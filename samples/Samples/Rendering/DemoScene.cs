using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Samples.Rendering;

/// <summary>
/// The renderer's visual test: lit primitives on a floor, fog, a gradient sky, a textured quad, an outlined
/// sphere, a desaturated capsule, a caption and the vignette. Variants add a crowd of small cubes for timing.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color SkyTop = Color.FromBytes(59, 120, 209);
    public static readonly Color Floor = Color.FromBytes(94, 140, 58);
    public static readonly Color Outline = Color.FromBytes(255, 214, 0);
    public const string OutlinedName = "Outlined Sphere";

    /// <summary>The demo and its crowd variants ("Demo200", "Demo1000": that many mesh renderers in all).</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(Name, _ => Build(0)));
        foreach (int total in (ReadOnlySpan<int>)[200, 1000])
        {
            int count = total;
            scenes.Register(new SceneDefinition(Name + count, _ => Build(count)));
        }
    }

    /// <summary>Builds the demo in the active scene; <paramref name="totalRenderers"/> above 8 adds a crowd of cubes.</summary>
    public static void Build(int totalRenderers)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -7.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 2f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 1.05f;

        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.skyTopColor = SkyTop;
        settings.skyHorizonColor = Color.FromBytes(190, 214, 235);
        settings.fog = true;
        settings.fogMode = FogMode.Linear;
        settings.fogColor = Color.FromBytes(190, 214, 235);
        settings.fogStartDistance = 10f;
        settings.fogEndDistance = 45f;

        var volume = new GameObject("Post Processing").AddComponent<PostProcessVolume>();
        volume.Profile.vignette.intensity = 0.45f;
        volume.Profile.vignette.color = Color.Black;

        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, Floor, "Floor");
        floor.Transform.LocalScale = new Vector3(3f, 1f, 6f);
        floor.Transform.Position = new Vector3(0f, 0f, 20f);

        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, Color.FromBytes(214, 58, 48), "Cube", new Vector3(-2.2f, 0.6f, 1f))
            .Transform.LocalRotation = Euler.ToQuaternion(0f, 30f, 0f);
        MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, Color.FromBytes(60, 110, 220), "Cylinder", new Vector3(-1.2f, 0.75f, 4.5f))
            .Transform.LocalScale = new Vector3(1f, 0.75f, 1f);

        var outlined = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, Color.FromBytes(235, 235, 240), OutlinedName, new Vector3(0f, 1f, 1.5f));
        outlined.Transform.LocalScale = new Vector3(1.6f);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_OutlineWidth", 0.5f);
        block.SetColor("_OutlineColor", Outline);
        outlined.SetPropertyBlock(block);

        var grey = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, Color.FromBytes(240, 140, 30), "Desaturated Capsule", new Vector3(2.1f, 1f, 2f));
        block.Clear();
        block.SetFloat("_albedo_sat", -1f);
        grey.SetPropertyBlock(block);
        MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, Color.FromBytes(240, 140, 30), "Capsule", new Vector3(3.2f, 1f, 6f));

        var quad = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.White, "Textured Quad", new Vector3(1.2f, 2.6f, 5f));
        quad.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        quad.sharedMaterial!.mainTexture = Texture2D.Checker(64, 8, Color.White, Color.FromBytes(40, 40, 48));
        quad.sharedMaterial.unlit = true;

        // A marker on the right (+X) so a mirrored picture shows at once.
        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, Color.Magenta, "Right Marker", new Vector3(1.3f, 0.3f, -2.5f))
            .Transform.LocalScale = new Vector3(0.5f);

        int crowd = totalRenderers - 8;
        if (crowd > 0)
        {
            var parent = new GameObject("Crowd").Transform;
            int side = (int)MathF.Ceiling(MathF.Sqrt(crowd));
            var shared = new Material(Color.FromBytes(150, 120, 200)) { name = "Crowd" };
            for (int i = 0; i < crowd; i++)
            {
                var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, Color.White, "Crowd " + i,
                    new Vector3((i % side - side * 0.5f) * 0.55f, 0.15f, 8f + i / side * 0.55f), parent);
                cube.Transform.LocalScale = new Vector3(0.3f);
                cube.sharedMaterial = shared;
            }
        }

        var axes = new GameObject("Axes");
        axes.Transform.Position = new Vector3(-0.6f, 0.02f, -3.5f);
        axes.AddComponent<DemoAxes>().length = 0.8f;

        AddCaption("Zombie Bat – renderer demo");
    }

    /// <summary>
    /// A caption near the top left with a soft drop shadow, on its own canvas that scales with the screen height
    /// (the text is 4 % of it).
    /// </summary>
    private static void AddCaption(string text)
    {
        var canvas = new GameObject("Caption Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540f, 960f);
        scaler.matchWidthOrHeight = 1f;
        const float Size = 0.04f * 960f;
        CaptionLine(canvas, "Caption Shadow", text, new Vector2(Size * 0.06f, -Size * 0.06f), Size, Color.Black.WithAlpha(0.6f));
        CaptionLine(canvas, "Caption", text, Vector2.Zero, Size, Color.White);
    }

    private static void CaptionLine(GameObject canvas, string name, string text, Vector2 offset, float size, Color color)
    {
        var line = new GameObject(name);
        line.Transform.SetParent(canvas.Transform, false);
        var rect = line.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.05f, 1f - 0.035f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(500f, size * 1.2f);
        // Text sits in the middle of a line 1.2 times its size: lift it by the half-leading so its top is the corner.
        rect.AnchoredPosition = offset + new Vector2(0f, size * 0.1f);
        var label = line.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.UpperLeft;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.Color = color;
    }
}
