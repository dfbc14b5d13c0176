/*
 * Measures the median time and the allocated bytes of one headless frame in which 30 balls move on
 * while their trails, effects and animators run. Run collects the balls' transforms inside the
 * scene callback, and the local Frame moves those same transforms before each host step, so the
 * list has to be filled before measuring begins.
 */
using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Bench;

/// <summary>Frames of a scene where trails, looping effects, animators and a virtual camera all run.</summary>
public sealed class RenderingPartsFrameBench : IBenchCase
{
    public string Run()
    {
        var balls = new List<Transform>();
        var host = HeadlessHost.StartScene(() =>
        {
            new SceneObject("Main Camera").AddComponent<MainCamera>();
            for (var i = 0; i < 30; i++)
            {
                var ball = new SceneObject("Snowball");
                ball.AddComponent(new Trail { Time = 6f });
                ball.AddComponent(new ParticleEffect { Loop = true, PlayOnEnable = true, Rate = 40f, Lifetime = 1f });
                var animator = ball.AddComponent<Animator>();
                animator.AddState("Roll", 0.7f, loop: true);
                balls.Add(ball.Transform);
            }
            new SceneObject("Run Camera").AddComponent(new VirtualCamera { Follow = balls[0] });
        }, randomSeed: 3);
        void Frame()
        {
            // Moving before the step lets that step see the new positions; 50 frames carry a ball
            // 10 units along z.
            foreach (var b in balls) b.Position += new Vector3(0f, 0f, 0.2f);
            host.Step();
        }
        // Warm-up long enough for trails to reach their steady length.
        var micros = Measure.MedianMicroseconds(Frame, warmup: 600, runs: 300);
        var bytes = Measure.AllocatedBytesPerCall(Frame, warmup: 10, runs: 300);
        return string.Create(CultureInfo.InvariantCulture, $"trails_effects_animators=30 frame_us={micros:F1} alloc_bytes_per_frame={bytes}");
    }
}
