using System.Numerics;
using Engine.Core;
using Engine.Interaction;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera. The main camera is the first active, enabled camera tagged "MainCamera". Conversions use
/// the game's screen (bottom-left origin, y up).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera of the current context, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var context = EngineContext.Current;
            var cached = context.TryGetService<MainCameraCache>();
            if (cached?.Camera is { } c && c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            var list = new List<Camera>();
            context.Scenes.FindAll(list);
            foreach (var candidate in list)
            {
                if (candidate.Enabled && candidate.CompareTag(MainCameraTag))
                {
                    context.SetService(new MainCameraCache { Camera = candidate });
                    return candidate;
                }
            }
            return null;
        }
    }

    private static ScreenInfo ScreenOf(Camera camera) => camera.Context.Screen;

    public float Aspect => ScreenOf(this).Width / (float)ScreenOf(this).Height;

    /// <summary>World to camera space: +X right, +Y up, +Z straight ahead (left-handed, like the world).</summary>
    public Matrix4x4 ViewMatrixLeftHanded
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>World point to screen pixels; Z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = ScreenOf(this);
        var local = Vector3.Transform(world, ViewMatrixLeftHanded);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (safeZ * tanHalf * Aspect);
        float ndcY = local.Y / (safeZ * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * screen.Width, (ndcY * 0.5f + 0.5f) * screen.Height, z);
    }

    /// <summary>Screen pixels plus a distance in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        var forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (screenPoint.Z / MathF.Max(along, 1e-6f));
    }

    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var screen = ScreenOf(this);
        return new Vector3(p.X / screen.Width, p.Y / screen.Height, p.Z);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = ScreenOf(this);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float ndcX = screenPoint.X / screen.Width * 2f - 1f;
        float ndcY = screenPoint.Y / screen.Height * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, direction);
    }

    private sealed class MainCameraCache
    {
        public Camera? Camera;
    }
}

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
