/*
 * Measures the renderer's overhead by timing the same field of spheres twice in one window. The
 * engine pass runs whole runtime frames with a SceneRenderer attached; the renderer is then
 * detached, and the world matrices, colours, camera and light are read out of that same scene. The
 * baseline pass feeds those values straight to a ScenePipeline. Both passes go through TimeFrames,
 * so their warm-up and averaging match and the printed ratio compares like with like.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Snowline.Engine;
using Snowline.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Snowline.Bench;

/// <summary>
/// 1,000 lit meshes at 1280x720, drawn through the engine's renderer (scene walk, culling, sky,
/// canvases) and through a bare loop that draws the same instances with the same shader and
/// nothing else. Needs a screen (run it under xvfb-run).
/// </summary>
public sealed class RenderBench : IBenchCase
{
    private const int Meshes = 1000;
    private const int Warmup = 30;
    private const int Frames = 120;

    public string Run()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Snowline render bench");
        // This return comes before the try block, so CloseWindow runs only for a window that
        // became ready.
        if (!RL.IsWindowReady()) return "meshes=0 error=no_window";
        RL.SetTargetFPS(0);
        try
        {
            var runtime = new Runtime();
            runtime.Scenes.Register(0, "Bench", BuildScene);
            runtime.Start(0);
            runtime.Pointer.SetScreenSize(1280, 720);
            // Declared inside the try block, so it is disposed before the finally block closes the
            // window; the pipeline below follows the same order.
            using var renderer = new SceneRenderer();
            runtime.Renderer = renderer;
            var engineMs = TimeFrames(() => runtime.RunFrame(1f / 60f), out var alloc);
            runtime.Renderer = null;

            var worlds = new Matrix4x4[Meshes];
            var colors = new Color[Meshes];
            var k = 0;
            var roots = runtime.RootObjects;
            for (var i = 0; i < roots.Count && k < Meshes; i++)
            {
                var mesh = roots[i].GetComponent<MeshRenderer>();
                // The camera and sun are roots without a mesh, so they are skipped and k advances
                // only for balls.
                if (mesh is null) continue;
                worlds[k] = roots[i].Transform.WorldMatrix;
                colors[k++] = mesh.Color;
            }
            var camera = runtime.Drawing.Camera!;
            // Worked out once, outside the timed loop, so the baseline does not pay for camera
            // work.
            var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(1280f / 720f);
            var cameraPosition = camera.Transform.Position;
            var light = runtime.Drawing.Light!;
            var lightDirection = Vector3.Normalize(light.Transform.Forward);
            using var pipeline = new ScenePipeline();
            var bucket = new MeshBucket();
            var sky = SceneRenderer.ToRaylib(camera.Background);
            var baselineMs = TimeFrames(() =>
            {
                RL.BeginDrawing();
                RL.ClearBackground(sky);
                // The bucket is refilled each frame; without this reset the instances of earlier
                // frames would pile up in it.
                bucket.Count = 0;
                for (var i = 0; i < k; i++) bucket.Add(worlds[i], colors[i]);
                pipeline.BeginLit(viewProjection, lightDirection, Vector3.One, new Vector3(0.55f, 0.6f, 0.7f), new Vector3(0.75f, 0.89f, 0.96f), camera.FogStart, camera.FogEnd, cameraPosition);
                pipeline.DrawLit((int)PrimitiveMesh.Sphere, bucket);
                ScenePipeline.End();
                RL.EndDrawing();
            }, out _);

            var ic = CultureInfo.InvariantCulture;
            return string.Create(ic, $"meshes={Meshes} engine_frame_ms={engineMs:F2} baseline_frame_ms={baselineMs:F2} ratio={engineMs / baselineMs:F2} alloc_bytes_per_frame={alloc}");
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the mean frame time, not a median, so one slow frame shifts the result by 1/120 of
    /// its excess. The byte count uses integer division: fewer than 120 bytes over the whole pass
    /// is reported as 0.
    /// </summary>
    private static double TimeFrames(Action frame, out long allocPerFrame)
    {
        for (var i = 0; i < Warmup; i++) frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) frame();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        return elapsed / Frames;
    }

    private static void BuildScene()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 8f, -14f);
        camera.Transform.LocalEulerAngles = new Vector3(25f, 0f, 0f);
        camera.AddComponent(new MainCamera());
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent(new DirectionalLight());
        // A 40 x 25 field of snowballs, all in view.
        for (var i = 0; i < Meshes; i++)
        {
            var ball = new SceneObject("Ball");
            // The column is i % 40 and the row is i / 40 in whole numbers; subtracting 19.5
            // centres the columns on x = 0. Ball 999 is column 39, row 24, which lands at x =
            // 15.6, z = 28.8.
            ball.Transform.LocalPosition = new Vector3((i % 40 - 19.5f) * 0.8f, 0.4f, (i / 40) * 1.2f);
            ball.Transform.LocalScale = new Vector3(0.7f);
            ball.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, Color = new Color(0.9f, 0.93f, 1f) });
        }
    }
}
