using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Bench;

/// <summary>
/// One physics step's contact pass over moving spheres and boxes strewn along a 600-unit, 6-wide
/// track, a tenth of them with bodies, as a level lays them out.
/// </summary>
public sealed class VolumeBench : IBenchCase
{
    private readonly int _count;

    public VolumeBench(int count)
    {
        _count = count;
    }

    public string Run()
    {
        var random = new Random(7);
        var movers = new Transform[_count];
        var homes = new Vector3[_count];
        for (var i = 0; i < _count; i++)
            homes[i] = new Vector3((float)(random.NextDouble() * 6 - 3), 0.5f, (float)(random.NextDouble() * 600));
        // A level is built by walking along the runway, so objects come into being in z order.
        Array.Sort(homes, (a, b) => a.Z.CompareTo(b.Z));
        var host = HeadlessHost.StartScene(() =>
        {
            for (var i = 0; i < _count; i++)
            {
                var obj = new SceneObject("Volume");
                var home = homes[i];
                obj.Transform.LocalPosition = home;
                obj.Transform.LocalEulerAngles = new Vector3(0, (float)(random.NextDouble() * 360), 0);
                if (i % 2 == 0) obj.AddComponent(new SphereVolume { Radius = 0.3f + (float)random.NextDouble() * 0.3f });
                else obj.AddComponent(new BoxVolume { Size = new Vector3(0.5f + (float)random.NextDouble()) });
                if (i % 10 == 0)
                {
                    obj.AddComponent<Body>();
                    obj.AddComponent<ContactCounter>();
                }
                movers[i] = obj.Transform;
            }
        });
        var physics = host.Runtime.Physics;
        var step = 0;
        void Step()
        {
            step++;
            for (var i = 0; i < movers.Length; i++)
            {
                // Sway across the runway so contacts keep beginning and ending.
                var sway = MathF.Sin(step * 0.05f + i) * 0.6f;
                movers[i].LocalPosition = homes[i] + new Vector3(sway, 0, 0);
            }
            physics.Step();
        }
        var micros = Measure.MedianMicroseconds(Step, warmup: 300, runs: 600);
        var bytes = Measure.AllocatedBytesPerCall(Step, warmup: 50, runs: 600);
        return string.Create(CultureInfo.InvariantCulture, $"volumes={_count} step_us={micros:F1} alloc_bytes_per_step={bytes}");
    }

    private sealed class ContactCounter : Component, ITriggerListener
    {
        public int Touching { get; private set; }

        public void OnContactBegin(in Contact contact) => Touching++;

        public void OnContactEnd(in Contact contact) => Touching--;
    }
}
