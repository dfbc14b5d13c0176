using System.Numerics;

namespace Snowline.Engine;

/// <summary>The camera the frame is drawn from; it looks along its object's forward (+z) axis.</summary>
public sealed class MainCamera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, in orthographic mode.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, in perspective mode.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    /// <summary>The sky colour; fog fades toward it.</summary>
    public Color Background { get; set; } = Color.FromHex("#bfe3f5");

    /// <summary>Where fog starts and where it is full, in world units from the camera.</summary>
    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 120f;

    /// <summary>What the view is about, when something says so (a virtual camera sets its target); occluders between it and the camera fade.</summary>
    public Transform? Focus { get; set; }

    /// <summary>Without a focus, the view is about the point this far ahead.</summary>
    public float FocusDistance { get; set; } = 8f;

    /// <summary>The focus's position, or the point <see cref="FocusDistance"/> ahead of the camera.</summary>
    public Vector3 FocusPoint => Focus is { } f && f.SceneObject.IsAlive ? f.Position : Transform.Position + Transform.Forward * FocusDistance;

    /// <summary>World to camera space: x right, y up, z forward (the world's own handedness).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var placement = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(placement, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space with depth from -1 (near) to 1 (far). Clip space is itself
    /// x right, y up, z into the screen, so the world's left-handed axes map onto it unmirrored.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var n = NearClip;
        var f = Math.Max(FarClip, n + 1e-3f);
        aspect = Math.Max(aspect, 1e-4f);
        if (Orthographic)
        {
            var h = Math.Max(OrthographicSize, 1e-4f);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var ys = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            ys / aspect, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>The ray through a screen position (pixels from the bottom left), starting at the camera.</summary>
    public void ScreenRay(Vector2 pixels, int screenWidth, int screenHeight, out Vector3 origin, out Vector3 direction)
    {
        var t = Transform;
        var w = Math.Max(1, screenWidth);
        var h = Math.Max(1, screenHeight);
        var aspect = (float)w / h;
        var nx = pixels.X / w * 2f - 1f;
        var ny = pixels.Y / h * 2f - 1f;
        var rotation = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Orthographic)
        {
            origin = t.Position + right * (nx * OrthographicSize * aspect) + up * (ny * OrthographicSize);
            direction = forward;
            return;
        }
        var tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        origin = t.Position;
        direction = Vector3.Normalize(forward + right * (nx * tan * aspect) + up * (ny * tan));
    }

    /// <summary>Screen position (pixels from the bottom left) of a world point; false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, int screenWidth, int screenHeight, out Vector2 pixels)
    {
        var w = Math.Max(1, screenWidth);
        var h = Math.Max(1, screenHeight);
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix((float)w / h));
        pixels = default;
        if (clip.W <= 1e-6f) return false;
        pixels = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * w, (clip.Y / clip.W * 0.5f + 0.5f) * h);
        return true;
    }
}
