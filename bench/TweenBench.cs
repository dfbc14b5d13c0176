/*
 * Times three things in turn: starting 64,000 tweens, updating them, and a plain loop doing
 * similar easing work, whose time is the divisor of the printed ratio. One manager serves all the
 * tween phases, so their order matters: the warm-up and start rounds kill their tweens, and the
 * last start round leaves its set alive for the update timing and the allocation count.
 */
using System.Diagnostics;
using Snowline.Engine;

namespace Snowline.Bench;

/// <summary>
/// Starting and updating 64,000 endless yoyo float tweens on getter/setter pairs (the form the
/// game's timers use), against a bare loop that advances as many plain records with the same ease.
/// </summary>
public sealed class TweenBench : IBenchCase
{
    private const int Count = 64_000;
    private const float FrameTime = 1f / 60f;
    private const int StartRounds = 7;

    /// <summary>
    /// A class, so the getter and setter delegates bound to one cell read and write the same value.
    /// </summary>
    private sealed class Cell
    {
        public float Value;

        public float Get() => Value;

        public void Set(float v) => Value = v;
    }

    private struct Record
    {
        public float Value;
        public float Elapsed;
        public float Duration;
    }

    /// <summary>
    /// Spreads the durations over 97 steps from 0.5 to 1.46 seconds, so the tweens don't all turn
    /// round in one frame; i = 100 gives 0.5 + 3 * 0.01 = 0.53.
    /// </summary>
    private static float DurationOf(int i) => 0.5f + (i % 97) * 0.01f;

    public string Run()
    {
        var ease = Ease.InOutSine;
        // The delegates are made once beforehand, which keeps their allocation out of the timed
        // starts.
        var getters = new Func<float>[Count];
        var setters = new Action<float>[Count];
        for (var i = 0; i < Count; i++)
        {
            var cell = new Cell();
            getters[i] = cell.Get;
            setters[i] = cell.Set;
        }

        var manager = new TweenManager();
        void StartAll()
        {
            for (var i = 0; i < Count; i++)
                manager.To(getters[i], setters[i], 1f, DurationOf(i)).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        }

        // The first rounds fill the pools and the list and give the tiered compiler time to
        // optimise the start path; the timed rounds start from warm pools.
        var warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            StartAll();
            manager.Update(FrameTime);
            manager.KillAll();
        }
        var startSamples = new double[StartRounds];
        for (var r = 0; r < StartRounds; r++)
        {
            var t0 = Stopwatch.GetTimestamp();
            StartAll();
            startSamples[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            // The last round is not killed, because Update below needs the full set running.
            if (r < StartRounds - 1) manager.KillAll();
        }
        Array.Sort(startSamples);
        // With seven sorted samples, index 3 is the median.
        var startMicros = startSamples[StartRounds / 2];

        void Update() => manager.Update(FrameTime);
        var updateMicros = Measure.MedianMicroseconds(Update, warmup: 200, runs: 301);
        var bytes = Measure.AllocatedBytesPerCall(Update, warmup: 20, runs: 300);

        var records = new Record[Count];
        for (var i = 0; i < Count; i++) records[i].Duration = DurationOf(i);
        void Baseline()
        {
            var rs = records;
            for (var i = 0; i < rs.Length; i++)
            {
                // The ref makes the writes land in the array; a plain local would change only a
                // copy of the struct.
                ref var r = ref rs[i];
                var e = r.Elapsed + FrameTime;
                // One subtraction is enough, since a frame of 1/60 second is shorter than the
                // shortest duration, and it keeps the ease input below 1.
                if (e >= r.Duration) e -= r.Duration;
                r.Elapsed = e;
                r.Value = EaseCurves.Evaluate(ease, e / r.Duration);
            }
        }
        var baselineMicros = Measure.MedianMicroseconds(Baseline, warmup: 200, runs: 301);

        var ratio = updateMicros / baselineMicros;
        return FormattableString.Invariant(
            $"tweens={Count} start_us={startMicros:F1} update_us={updateMicros:F1} baseline_us={baselineMicros:F1} ratio={ratio:F2} alloc_bytes_per_frame={bytes}");
    }
}
