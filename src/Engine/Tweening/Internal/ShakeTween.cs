using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// Shakes a local position about where it stood when the shake began. The offsets are laid out
/// once, at the start: a zero, then vibrato × duration kicks that each swing back roughly opposite
/// the last (randomness turns the swing off that line by up to so many degrees), then a zero again,
/// so the shake ends where it began. The kick array is kept and reused with the tween.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Transform? _transform;
    private float _strength;
    private int _vibrato;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;
    private Vector3 _origin;
    private Vector3[] _points = new Vector3[16];
    private int _segments;

    internal void Setup(Transform transform, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
    }

    protected override bool TargetAlive => _transform!.SceneObject.IsAlive;

    protected override void Capture()
    {
        _origin = _transform!.LocalPosition;
        _segments = Math.Max(2, (int)MathF.Round(Math.Max(1, _vibrato) * Duration));
        if (_points.Length < _segments + 1) _points = new Vector3[_segments + 1];
        _points[0] = Vector3.Zero;
        var direction = RandomDirection();
        for (var i = 1; i < _segments; i++)
        {
            var strength = _fadeOut ? _strength * (1f - (float)(i - 1) / (_segments - 1)) : _strength;
            _points[i] = direction * strength;
            direction = Swing(direction);
        }
        _points[_segments] = Vector3.Zero;
    }

    private static Vector3 RandomDirection()
    {
        var z = Rand.Range(-1f, 1f);
        var angle = Rand.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>The opposite direction, turned about a random axis by up to the randomness.</summary>
    private Vector3 Swing(Vector3 direction)
    {
        var back = -direction;
        if (_randomness <= 0f) return back;
        var axis = Vector3.Cross(back, RandomDirection());
        if (axis.LengthSquared() < 1e-8f) return back;
        var angle = Rand.Range(-_randomness, _randomness) * EulerMath.DegToRad;
        var turned = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
        return Vector3.Normalize(turned);
    }

    protected override void Apply(float eased)
    {
        if (!_transform!.SceneObject.IsAlive)
        {
            Manager!.Retire(this);
            return;
        }
        var along = Math.Clamp(eased, 0f, 1f) * _segments;
        var index = Math.Min((int)along, _segments - 1);
        var offset = Vector3.Lerp(_points[index], _points[index + 1], along - index);
        if (_snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        _transform.LocalPosition = _origin + offset;
    }

    protected override void Clear() => _transform = null;

    internal override void ReturnToPool(TweenManager manager) => manager.ShakePool.Return(this);
}
