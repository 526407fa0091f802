using System.Numerics;

namespace Pondrix.Engine.Cameras;

/// <summary>
/// A view of the world through the object's transform: it looks along its forward (+Z), with +Y
/// up and +X to the right (the game's left-handed world). Screen points are pixels with the origin
/// at the bottom-left of the screen and y up; the camera draws into <see cref="Viewport"/>, a
/// fraction of the screen. Matrices follow System.Numerics' row-vector convention
/// (<c>Vector4.Transform(p, ViewMatrix * ProjectionMatrix)</c>) and are left-handed: in view
/// space +Z points forward, and the projection maps the near plane to depth 0 and the far plane
/// to depth 1. The renderer converts them for MonoGame in one place.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The part of the screen drawn into, in screen fractions, origin bottom-left.</summary>
    public Rect Viewport { get; set; } = Rect.Unit;

    /// <summary>Cameras are drawn in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the viewport's height in world units (orthographic cameras).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    /// <summary>Linear RGBA, 0 to 1.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = Host.Screen.Width, h = Host.Screen.Height;
            var v = Viewport;
            return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
        }
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to view space (view +Z forward, +Y up, +X right).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>View space to clip space, left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(NearClip, 1e-4f);
            float far = MathF.Max(FarClip, near + 1e-3f);
            if (Orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, near, far);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Angles.ToRadians(fieldOfView), Aspect, near, far);
        }
    }

    /// <summary>
    /// The world point under a screen point (pixels) at <c>z</c> world units in front of the
    /// camera, measured along its forward direction.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        Transform.Position + Vector3.Transform(ViewSpacePoint(ScreenToNormalized(screenPoint.X, screenPoint.Y), screenPoint.Z), Transform.Rotation);

    /// <summary>
    /// A world point as a screen point in pixels; z is its distance in front of the camera along
    /// the forward direction (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>A world point in viewport fractions (0 to 1 across the viewport); z as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfHeight, halfWidth;
        if (Orthographic)
        {
            halfHeight = OrthographicSize;
        }
        else
        {
            if (MathF.Abs(view.Z) < 1e-12f) return new Vector3(float.NaN, float.NaN, view.Z);
            halfHeight = MathF.Abs(view.Z) * TanHalfFov;
        }
        halfWidth = halfHeight * Aspect;
        return new Vector3(0.5f + 0.5f * view.X / halfWidth, 0.5f + 0.5f * view.Y / halfHeight, view.Z);
    }

    /// <summary>The world point under a viewport point (fractions) at z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) =>
        Transform.Position + Vector3.Transform(ViewSpacePoint(new Vector2(viewportPoint.X * 2 - 1, viewportPoint.Y * 2 - 1), viewportPoint.Z), Transform.Rotation);

    /// <summary>
    /// The ray from the camera through a screen point (pixels). It starts on the near plane;
    /// a perspective camera's rays spread from its position, an orthographic camera's run along
    /// its forward direction.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var n = ScreenToNormalized(screenPoint.X, screenPoint.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(ViewSpacePoint(n, NearClip), rotation);
        var direction = Orthographic
            ? Vector3.Transform(Vector3.UnitZ, rotation)
            : Vector3.Transform(ViewSpacePoint(n, 1f), rotation);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    public Vector2 ScreenToViewportPoint(Vector2 screenPoint)
    {
        var r = PixelRect;
        return new Vector2((screenPoint.X - r.X) / r.Width, (screenPoint.Y - r.Y) / r.Height);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewportPoint)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewportPoint.X * r.Width, r.Y + viewportPoint.Y * r.Height);
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * MathF.PI / 360f);

    /// <summary>Screen pixels to -1..1 across the viewport.</summary>
    private Vector2 ScreenToNormalized(float x, float y)
    {
        var r = PixelRect;
        return new Vector2((x - r.X) / r.Width * 2f - 1f, (y - r.Y) / r.Height * 2f - 1f);
    }

    private Vector3 ViewSpacePoint(Vector2 normalized, float depth)
    {
        float halfHeight = Orthographic ? OrthographicSize : depth * TanHalfFov;
        return new Vector3(normalized.X * halfHeight * Aspect, normalized.Y * halfHeight, depth);
    }

    protected internal override void OnEnable()
    {
        Host.Cameras.Add(this);
    }

    protected internal override void OnDisable() => Host.Cameras.Remove(this);
}
