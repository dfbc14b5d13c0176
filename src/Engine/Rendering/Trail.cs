using System.Numerics;

namespace Snowline.Engine;

/// <summary>A ribbon left behind a moving object, fading over <see cref="Time"/> seconds.</summary>
/// <remarks>
/// The object's world position is sampled after tweens and routines have moved it each frame, into
/// a ring of (position, time) points. The renderer reads the points oldest first and usually joins
/// the newest one to the object's current position.
/// </remarks>
public sealed class Trail : Component, ILateFrameStep
{
    /// <summary>The ring never grows past this; the oldest point gives way when it is full.</summary>
    public const int MaxPoints = 1024;

    private Vector3[] _positions = new Vector3[64];
    private double[] _stamps = new double[64];
    private int _head;
    private int _count;
    private double _now;
    private float _time = 0.4f;

    /// <summary>Seconds a point of the ribbon lives; setting 0 clears the ribbon.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Max(0f, value);
            if (_time <= 0f) Clear();
        }
    }

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height the ribbon is drawn above the points it was laid at (so it clears a surface the object moves on).</summary>
    public float Lift { get; set; }

    /// <summary>Points laid above this world height are left out of the ribbon, which breaks there.</summary>
    public float MaxHeight { get; set; } = float.PositiveInfinity;

    /// <summary>A step between two points longer than this is a jump: the ribbon breaks there.</summary>
    public float BreakDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Points nearer than this to the last one drawn are merged into it when the ribbon is drawn.</summary>
    public float MergeDistance { get; set; }

    /// <summary>A new point is laid only once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>
    /// Points the ring holds before it has to grow (at most <see cref="MaxPoints"/>). Set it when the
    /// object is built, so a long ribbon does not allocate while the game runs.
    /// </summary>
    public int Capacity
    {
        get => _positions.Length;
        set
        {
            if (Math.Min(MaxPoints, value) > _positions.Length) Grow(Math.Min(MaxPoints, value));
        }
    }

    /// <summary>Points in the ribbon, oldest first.</summary>
    public int PointCount => _count;

    /// <summary>World position of the i-th point, 0 being the oldest.</summary>
    public Vector3 GetPoint(int i) => _positions[Slot(i)];

    /// <summary>Seconds since the i-th point was laid, 0 being the oldest.</summary>
    public float GetAge(int i) => (float)(_now - _stamps[Slot(i)]);

    /// <summary>Ribbon width for a point of the given age, from start width when new to end width at expiry.</summary>
    public float WidthAt(float age) => _time <= 0f ? EndWidth : StartWidth + (EndWidth - StartWidth) * Math.Clamp(age / _time, 0f, 1f);

    /// <summary>Ribbon colour for a point of the given age, fading out toward expiry.</summary>
    public Color ColorAt(float age) => _time <= 0f ? Color.WithAlpha(0f) : Color.WithAlpha(Color.A * (1f - Math.Clamp(age / _time, 0f, 1f)));

    /// <summary>Drops every point of the ribbon.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    void ILateFrameStep.OnLateFrame(float deltaTime)
    {
        _now += deltaTime;
        DropExpired();
        if (_time <= 0f) return;
        var position = Transform.Position;
        if (_count > 0)
        {
            var min = MinVertexDistance;
            if (Vector3.DistanceSquared(_positions[Slot(_count - 1)], position) < min * min) return;
        }
        Push(position);
    }

    protected override void OnEnable()
    {
        // A ribbon switched back on starts afresh rather than streaking from where it was left.
        Clear();
    }

    private void DropExpired()
    {
        while (_count > 0 && _now - _stamps[_head] > _time)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        if (_count == 0) _head = 0;
    }

    private void Push(Vector3 position)
    {
        if (_count == _positions.Length)
        {
            if (_positions.Length < MaxPoints) Grow(Math.Min(MaxPoints, _positions.Length * 2));
            else
            {
                _head = (_head + 1) % _positions.Length;
                _count--;
            }
        }
        var slot = (_head + _count) % _positions.Length;
        _positions[slot] = position;
        _stamps[slot] = _now;
        _count++;
    }

    private void Grow(int size)
    {
        var positions = new Vector3[size];
        var stamps = new double[size];
        for (var i = 0; i < _count; i++)
        {
            positions[i] = _positions[Slot(i)];
            stamps[i] = _stamps[Slot(i)];
        }
        _positions = positions;
        _stamps = stamps;
        _head = 0;
    }

    private int Slot(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        return (_head + i) % _positions.Length;
    }
}
