using Snowline.Engine;

namespace Snowline.Bench;

/// <summary>
/// The game's delayed calls in a running game: each frame starts a batch through the plain form
/// of the helper and a batch with a state, and about as many come due, so the pool and list stay
/// at a steady size.
/// </summary>
public sealed class DelayBench : IBenchCase
{
    private const int PerFrame = 200;

    private sealed class Counter
    {
        public int Calls;
    }

    public string Run()
    {
        var host = HeadlessHost.StartScene(() => { });
        var counter = new Counter();
        void Frame()
        {
            for (var i = 0; i < PerFrame / 2; i++)
            {
                Helper.Common.Invoke(0.25f, static c => c.Calls++, counter);
                Tweens.Delay(0.25f, static c => c.Calls++, counter);
            }
            host.Step();
        }
        var micros = Measure.MedianMicroseconds(Frame, warmup: 120, runs: 301);
        var bytes = Measure.AllocatedBytesPerCall(Frame, warmup: 60, runs: 300);
        return FormattableString.Invariant($"delays_per_frame={PerFrame} frame_us={micros:F1} alloc_bytes_per_frame={bytes} calls={counter.Calls}");
    }
}
