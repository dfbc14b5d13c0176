/*
 * Builds a forest of scene objects one level at a time, then measures whole runtime frames over
 * it. The same frame function goes to the timing pass and then the allocation pass, so the second
 * continues on a scene the first has already warmed.
 */
using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Bench;

/// <summary>One whole frame of a scene of 5,000 objects four levels deep, a quarter of them moving every frame.</summary>
public sealed class ObjectsBench : IBenchCase
{
    private const int Count = 5000;

    public string Run()
    {
        // The sizes must add up to Count (50 + 450 + 1500 + 3000 = 5000), which is only printed
        // and does not drive the build.
        int[] levelSizes = [50, 450, 1500, 3000];
        var host = HeadlessHost.StartScene(() =>
        {
            var previous = new List<SceneObject>();
            var current = new List<SceneObject>();
            var made = 0;
            foreach (var size in levelSizes)
            {
                for (var i = 0; i < size; i++)
                {
                    // With no previous level the object becomes a root; otherwise parents are
                    // taken in turn, so 450 objects over 50 parents gives each 9 children.
                    var obj = previous.Count == 0
                        ? new SceneObject("Object")
                        : new SceneObject("Object", previous[i % previous.Count].Transform);
                    obj.Transform.LocalPosition = new Vector3(i % 7, 0, i % 13);
                    if (made % 4 == 0) obj.AddComponent(new Mover { Phase = made });
                    current.Add(obj);
                    made++;
                }
                (previous, current) = (current, previous);
                // After the swap this is the older parent list, emptied for reuse.
                current.Clear();
            }
        });
        var runtime = host.Runtime;
        void Frame() => runtime.RunFrame(1f / 60f);
        var micros = Measure.MedianMicroseconds(Frame, warmup: 200, runs: 600);
        var bytes = Measure.AllocatedBytesPerCall(Frame, warmup: 20, runs: 600);
        return string.Create(CultureInfo.InvariantCulture, $"objects={Count} frame_us={micros:F1} alloc_bytes_per_frame={bytes}");
    }

    private sealed class Mover : Component, IFrameStep
    {
        private float _time;

        public int Phase { get; init; }

        public void OnFrame(float deltaTime)
        {
            _time += deltaTime;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(_time * 2f + Phase) * 0.5f;
            Transform.LocalPosition = p;
        }
    }
}
