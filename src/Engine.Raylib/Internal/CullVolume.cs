using System.Numerics;

namespace Snowline.Engine.Raylib;

/// <summary>What the camera can see: its view volume, cut short where the fog is full.</summary>
internal readonly struct CullVolume
{
    private const float HiddenFogFraction = 0.94f;
    private readonly Matrix4x4 _view;
    private readonly bool _orthographic;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _halfWidth;
    private readonly float _halfHeight;

    public CullVolume(MainCamera camera, in Matrix4x4 view, float aspect, Vector3 cameraPosition)
    {
        _view = view;
        _orthographic = camera.Orthographic;
        _near = camera.NearClip;
        // Past 94% of the way from fog start to end the fog covers 99% of a colour: nothing shows.
        _far = camera.FogEnd > camera.FogStart && camera.FogEnd > 0f
            ? Math.Min(camera.FarClip, camera.FogStart + HiddenFogFraction * (camera.FogEnd - camera.FogStart))
            : camera.FarClip;
        _tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _halfHeight = camera.OrthographicSize;
        _halfWidth = camera.OrthographicSize * aspect;
    }

    public bool IsVisible(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre, _view);
        if (v.Z + radius < _near) return false;
        if (_orthographic)
        {
            if (v.Z - radius > _far) return false;
            return MathF.Abs(v.X) - radius <= _halfWidth && MathF.Abs(v.Y) - radius <= _halfHeight;
        }
        // Fog is by distance, so a sphere wholly past the fog's end cannot be seen.
        if (v.Length() - radius > _far) return false;
        if ((MathF.Abs(v.X) - v.Z * _tanX) > radius * _secX) return false;
        if ((MathF.Abs(v.Y) - v.Z * _tanY) > radius * _secY) return false;
        return true;
    }
}
