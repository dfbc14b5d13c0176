using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

// Fire: while burning the snowball follows slower and shrinks a little every 0.05 s.
public sealed partial class Snowman
{
    private const string FireRoutine = "IamOnFire";

    /// <summary>Burning: following is slowed.</summary>
    public bool stuck;

    // Burning routines are reused: every way a burning routine ends stops them all at once.
    private readonly List<BurnTicks> _burns = new();
    private int _burnsRunning;

    /// <summary>Entered a fire: slows down and keeps shrinking until it leaves.</summary>
    public void OnFire(Vector3 _pos)
    {
        Log.Info("Fire!");
        StartRoutine(FireRoutine, IamOnFire());
        // A second fire adds a routine, not a second start of burning.
        if (!stuck) PlayMoments.Raise(Moment.FireStarted, Transform.Position);
        stuck = true;
    }

    /// <summary>Left a fire: every burning routine stops.</summary>
    public void OutFire()
    {
        Log.Info("stopFire");
        StopRoutine(FireRoutine);
        _burnsRunning = 0;
        if (stuck) PlayMoments.Raise(Moment.FireStopped, Transform.Position);
        stuck = false;
    }

    private void PrepareFire()
    {
        // Room for two overlapping fires, made with the snowball rather than in its first fire.
        _burns.Add(new BurnTicks(this));
        _burns.Add(new BurnTicks(this));
    }

    /// <summary>The burning routine: one tick now, then one every 0.05 s until stopped.</summary>
    private IEnumerator<Wait> IamOnFire()
    {
        if (_burnsRunning == _burns.Count) _burns.Add(new BurnTicks(this));
        var ticks = _burns[_burnsRunning++];
        return ticks;
    }

    private void BurnTick()
    {
        size -= growSize * growSmall;
        if (size < 0.5f) size = 0.5f;
    }

    private sealed class BurnTicks : IEnumerator<Wait>
    {
        private readonly Snowman _unit;

        public BurnTicks(Snowman unit) => _unit = unit;

        public Wait Current => Wait.ForSeconds(0.05f);

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            _unit.BurnTick();
            return true;
        }

        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}
