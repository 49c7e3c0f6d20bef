using System.Numerics;
using Engine.Core;
using Engine.Interaction;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>What a camera paints before the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky (see <see cref="RenderSettings"/>).</summary>
    Skybox,
    /// <summary>The camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>
/// A perspective camera. The main camera is the first enabled camera on an active object tagged "MainCamera".
/// Conversions use the game's screen (bottom-left origin, y up); the camera looks along its object's +Z.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera of the current context, or null.</summary>
    public static Camera? Main => EngineContext.HasCurrent ? RenderWorld.Of(EngineContext.Current).MainCamera : null;

    private ScreenInfo ScreenInfo => Context.Screen;

    public float Aspect => ScreenInfo.Width / (float)ScreenInfo.Height;

    public int PixelWidth => ScreenInfo.Width;
    public int PixelHeight => ScreenInfo.Height;

    protected internal override void OnEnable() => RenderWorld.Of(Context).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Context).Remove(this);

    /// <summary>World to camera space: +X right, +Y up, +Z straight ahead (left-handed, like the world).</summary>
    public Matrix4x4 ViewMatrixLeftHanded
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    private float TanHalf => MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>World point to screen pixels; Z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = ScreenInfo;
        var local = Vector3.Transform(world, ViewMatrixLeftHanded);
        float tanHalf = TanHalf;
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (safeZ * tanHalf * Aspect);
        float ndcY = local.Y / (safeZ * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * screen.Width, (ndcY * 0.5f + 0.5f) * screen.Height, z);
    }

    /// <summary>World point to viewport coordinates (0 to 1 across the screen); Z as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / ScreenInfo.Width, s.Y / ScreenInfo.Height, s.Z);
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
        var screen = ScreenInfo;
        return new Vector3(p.X / screen.Width, p.Y / screen.Height, p.Z);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = ScreenInfo;
        float tanHalf = TanHalf;
        float ndcX = screenPoint.X / screen.Width * 2f - 1f;
        float ndcY = screenPoint.Y / screen.Height * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>A ray through a viewport point (0 to 1 across the screen).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint) =>
        ScreenPointToRay(new Vector2(viewportPoint.X * ScreenInfo.Width, viewportPoint.Y * ScreenInfo.Height));
}

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
