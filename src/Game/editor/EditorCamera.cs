using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The editor's free camera: it circles a point on the ground at a distance. Orbiting turns it
/// round that point, panning moves the point along the ground, zooming changes the distance.
/// A plain value kept by the editor, so a play-test returns to the same view.
/// </summary>
public sealed class EditorCamera
{
    public Vector3 Pivot { get; set; } = new(0f, 0f, 14f);

    /// <summary>Turn about the vertical, in degrees; 0 looks down the track.</summary>
    public float Yaw { get; set; }

    /// <summary>Tilt down from the horizontal, in degrees.</summary>
    public float Pitch { get; set; } = 42f;

    public float Distance { get; set; } = 24f;

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, Pitch * MathF.PI / 180f, 0f);

    public Vector3 Position => Pivot - Vector3.Transform(Vector3.UnitZ, Rotation) * Distance;

    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = Math.Clamp(Pitch + pitchDegrees, 8f, 89f);
    }

    /// <summary>Moves the pivot along the ground, in the camera's own right and ahead.</summary>
    public void Pan(float right, float ahead)
    {
        var yaw = Yaw * MathF.PI / 180f;
        var flatRight = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var flatAhead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Pivot += flatRight * right + flatAhead * ahead;
    }

    /// <summary>Wheel steps in (positive) or out.</summary>
    public void Zoom(float steps) => Distance = Math.Clamp(Distance * MathF.Pow(0.88f, steps), 3f, 400f);

    /// <summary>Looks at a spot from a distance that takes in about the given size.</summary>
    public void Frame(Vector3 spot, float size)
    {
        Pivot = new Vector3(spot.X, 0f, spot.Z);
        Distance = Math.Clamp(size * 1.4f + 6f, 6f, 400f);
    }

    public void Apply(Transform camera)
    {
        camera.Rotation = Rotation;
        camera.Position = Position;
    }

    public EditorCamera Copy() => new() { Pivot = Pivot, Yaw = Yaw, Pitch = Pitch, Distance = Distance };
}
