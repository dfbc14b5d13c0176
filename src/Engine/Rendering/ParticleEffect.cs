using System.Numerics;

namespace Snowline.Engine;

/// <summary>Small pieces thrown out from the object: a burst on <see cref="Play"/>, or a steady stream when looping.</summary>
/// <remarks>
/// Pieces live in a fixed array in world space, so moving the emitter after a burst leaves the
/// burst where it was thrown. A dead piece is swapped with the last live one; order carries no meaning.
/// </remarks>
public sealed class ParticleEffect : Component, IFrameStep
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private float _emitDebt;

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Pieces thrown at once by a burst.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Pieces a second while looping.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 0.8f;

    public float Speed { get; set; } = 4f;

    public float Size { get; set; } = 0.15f;

    public float Gravity { get; set; } = 6f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A source of its own, so a purely decorative effect never moves the game's shared one; the shared one when unset.</summary>
    public RandomSource? Random { get; set; }

    /// <summary>Pieces thrown upward (y up) get this much extra rise, for a puff rather than a ball of pieces.</summary>
    public float Lift { get; set; }

    /// <summary>Most pieces alive at once; further pieces are not thrown while it is full.</summary>
    public int Capacity { get; set; } = 256;

    /// <summary>Emitting, or pieces still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while a looping effect keeps throwing pieces.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The i-th live piece, for drawing.</summary>
    public ref readonly Particle GetParticle(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        return ref _particles[i];
    }

    /// <summary>Throws a burst from the object's world position and, when looping, keeps emitting.</summary>
    public void Play()
    {
        Emit(BurstCount);
        _emitting = Loop;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; pieces already thrown live out their time.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops emitting and removes every piece at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _count = 0;
    }

    /// <summary>Throws pieces from the object's world position in random directions.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var origin = Transform.Position;
        for (var n = 0; n < count && _count < _particles.Length; n++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin;
            p.Velocity = RandomDirection() * (Speed * Draw(0.5f, 1f)) + new Vector3(0f, Lift, 0f);
            p.Age = 0f;
            p.Lifetime = Lifetime * Draw(0.7f, 1f);
            p.Size = Size;
            p.Color = Color;
        }
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (_emitting && Rate > 0f)
        {
            _emitDebt += Rate * deltaTime;
            var whole = (int)_emitDebt;
            if (whole > 0)
            {
                _emitDebt -= whole;
                Emit(whole);
            }
        }
        Simulate(deltaTime);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Clear();

    private void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        var baseAlpha = Color.A;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            p.Color = Color.WithAlpha(baseAlpha * (1f - p.Age / p.Lifetime));
            i++;
        }
    }

    private void EnsureCapacity()
    {
        var size = Math.Max(1, Capacity);
        if (_particles.Length == size) return;
        var next = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private float Draw(float min, float max) => Random is { } own ? own.Range(min, max) : Rand.Range(min, max);

    // Uniform over the sphere: a uniform height and a uniform angle around it.
    private Vector3 RandomDirection()
    {
        var y = Draw(-1f, 1f);
        var angle = Draw(0f, MathF.Tau);
        var r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }
}
