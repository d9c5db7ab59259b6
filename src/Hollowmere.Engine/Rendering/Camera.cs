using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its transform's +Z. The camera tagged "MainCamera" that is enabled
/// is the main one. Screen positions are pixels from the bottom-left of the window.
/// </summary>
public sealed class Camera : Behaviour
{
    private float fieldOfView = 60f;
    private float? aspectOverride;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    /// <summary>Near clip plane distance in units.</summary>
    public float NearClipPlane { get; set; } = 0.1f;

    /// <summary>Far clip plane distance in units.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height; follows the window unless set.</summary>
    public float Aspect
    {
        get => aspectOverride ?? (float)Screen.Width / Math.Max(1, Screen.Height);
        set => aspectOverride = float.IsFinite(value) && value > 0 ? value : aspectOverride;
    }

    /// <summary>Makes the aspect follow the window again.</summary>
    public void ResetAspect() => aspectOverride = null;

    /// <summary>Layers whose objects receive pointer events through this camera (all by default).</summary>
    public int EventMask { get; set; } = -1;

    /// <summary>Layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Colour the view is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Drawing order among cameras (lower first).</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main => FindMain(EngineRuntime.Current.World);

    /// <summary>The main camera of <paramref name="world"/>, by the rule of <see cref="Main"/>.</summary>
    public static Camera? FindMain(World world)
    {
        Camera? first = null;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var cam = o.GetComponent<Camera>();
            if (cam is null || !cam.Enabled) continue;
            if (o.Tag == "MainCamera") return cam;
            first ??= cam;
        }
        return first;
    }

    /// <summary>View matrix (world to camera, left-handed, row-vector convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Ray from the camera through a screen point in pixels (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = screen.Y / h * 2f - 1f;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen position in pixels of a world point, z = distance along the view (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0f);
        var ndcX = local.X / (local.Z * tan * Aspect);
        var ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }
}
