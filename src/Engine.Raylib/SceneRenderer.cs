using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Draws a frame of the running game with raylib: sky, lit meshes (instanced per shape), blob
/// shadows, trails, particles, world canvases, then screen canvases and GUI labels on top.
/// Scaled, the scene goes through an offscreen target at a fraction of the window's resolution
/// that follows the measured frame time, with its edges smoothed; the interface is always drawn
/// at the window's own resolution. Needs an open window; one instance per window.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    // A shape whose bounding sphere is under this many pixels across (radius) is drawn low-detail.
    private const float LowDetailPixels = 20f;
    private const float TinyDetailPixels = 7f;
    private const float SpeckDetailPixels = 3f;

    // A sphere over this many pixels across (radius) is drawn with more triangles: at full detail
    // its outline would show corners.
    private const float FineDetailPixels = 80f;

    // Triangles of the opaque scene handed to a CPU rasteriser at a time.
    private const long FlushTriangles = 5000;

    // Just short of the far plane, so the sky drawn after the opaque scene only fills what is left.
    private const float SkyDepth = -0.99999f;
    private readonly ScenePipeline _pipeline;
    private readonly MeshBucket[] _opaque;
    private readonly MeshBucket[] _transparent;
    private readonly MeshBucket _shadows = new();
    private readonly BlobShadows _blobs = new();
    private readonly UiRenderer _ui;
    private readonly ScaledTarget? _target;
    private readonly RenderScale _scale = new(1000.0 / 60.0);
    private CullVolume _cull;
    private float[] _sortKeys = new float[256];
    private Vector3 _cameraPosition;
    private float _pixelsPerUnit;
    private bool _orthographic;

    // The last frame's finished picture waits in the back buffer, to be shown once this frame's
    // scene is with the rasteriser.
    private bool _pictureWaiting;

    /// <param name="scaled">Draw the scene through the scaled, edge-smoothed target (for a window without multisampling).</param>
    public SceneRenderer(bool scaled = false)
        : this(scaled, null)
    {
    }

    /// <param name="scaled">As the public constructor's.</param>
    /// <param name="font">The interface's font, rasterised meanwhile (see <see cref="UiRenderer.StartFont"/>).</param>
    internal SceneRenderer(bool scaled, Task<FontAtlas?>? font)
    {
        _pipeline = new ScenePipeline();
        _opaque = new MeshBucket[_pipeline.MeshCount];
        _transparent = new MeshBucket[_pipeline.MeshCount];
        for (var i = 0; i < _opaque.Length; i++)
        {
            _opaque[i] = new MeshBucket();
            // Every effect's pieces share one bucket: room for several bursts at once, so none grows it mid-run.
            _transparent[i] = new MeshBucket(i == ScenePipeline.ParticleMesh ? 1024 : 256);
        }
        _ui = new UiRenderer(font);
        if (scaled)
        {
            _target = new ScaledTarget();
            // Near the budget the scene is handed over in parts and the picture shown a frame
            // later, which first happens mid-run. Code that runs rarely calls native functions
            // through an interop stub, made at the first such call, which allocates (even where
            // the function was called before from busier code): the four those paths call are
            // linked now, which makes their stubs.
            Prelink(typeof(RL), nameof(RL.SwapScreenBuffer));
            Prelink(typeof(RL), nameof(RL.PollInputEvents));
            Prelink(typeof(Rlgl), nameof(Rlgl.DrawRenderBatchActive));
            Prelink(typeof(SceneRenderer), nameof(Flush));
        }
        Quality = scaled ? ScaledQuality() : "plain";
    }

    /// <summary>When set, the next frame drawn is saved to this file (PNG) and the field is cleared.</summary>
    public string? CaptureFile { get; set; }

    /// <summary>The file the last capture was written to, or null when it failed.</summary>
    public string? LastCapture { get; private set; }

    /// <summary>Meshes drawn and meshes culled in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    public int CulledMeshes { get; private set; }

    /// <summary>When set, every frame waits for the GL after each stage and adds the stage's time here (a debugging tool).</summary>
    internal FrameStages? Stages { get; set; }

    /// <summary>Holds whether a scaled frame's picture is shown a frame later, in place of following the frame time (a testing tool).</summary>
    internal bool? ShowPicturesLate { get; set; }

    /// <summary>How the frame is drawn, in words for a benchmark line.</summary>
    public string Quality { get; internal set; }

    /// <summary>Whether the last frames' work came near the frame budget (a testing tool).</summary>
    internal bool NearBudget => _target is not null && _scale.NearBudget;

    /// <summary>The fraction of the window's resolution the scene is drawn at.</summary>
    public float Scale => _target is null ? 1f : _scale.Scale;

    /// <summary>Draws the scene at the level nearest to this fraction from now on, whatever the frame time.</summary>
    public void FixScale(float fraction)
    {
        if (_target is null) return;
        _scale.Fix(fraction);
        Quality = ScaledQuality();
    }

    /// <summary>
    /// Takes the time the last frame's work took (game frame, drawing, buffer swap; no waiting),
    /// which the scaled target's resolution follows.
    /// </summary>
    public void ReportFrameWork(double milliseconds, double budgetMilliseconds)
    {
        if (_target is null) return;
        _scale.BudgetMs = budgetMilliseconds;
        if (_scale.Report(milliseconds)) Quality = ScaledQuality();
    }

    public void Draw(Runtime runtime)
    {
        RL.BeginDrawing();
        var stages = Stages;
        stages?.Begin();
        var camera = runtime.Drawing.Camera;
        var sky = camera?.Background ?? Color.FromHex("#bfe3f5");
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var renderWidth = Math.Max(1, RL.GetRenderWidth());
        var renderHeight = Math.Max(1, RL.GetRenderHeight());
        var live = camera is not null && camera.IsLive;
        if (live && _target is not null)
        {
            if (_scale.Fit(renderWidth, renderHeight)) Quality = ScaledQuality();
            var scale = _scale.Scale;
            _target.Fit((int)(renderWidth * scale + 0.5f), (int)(renderHeight * scale + 0.5f));
            _target.Begin();
            RL.ClearBackground(ToRaylib(sky));
            DrawWorld(runtime, camera!, sky, _target.Width, _target.Height, _target.Width, _target.Height);
            ScaledTarget.End();
            ShowWaitingPicture();
            // The target covers the whole window, so the window itself needs no clearing.
            _target.Present(width, height, stages);
        }
        else
        {
            ShowWaitingPicture();
            RL.ClearBackground(ToRaylib(sky));
            if (live) DrawWorld(runtime, camera!, sky, renderWidth, renderHeight, width, height);
            else DrawSky(sky, width, height);
        }

        _ui.DrawScreen(runtime, width, height, renderWidth, renderHeight);
        stages?.Finished(FrameStage.Interface);

        var capture = CaptureFile;
        if (capture is not null)
        {
            CaptureFile = null;
            LastCapture = Capture(capture) ? capture : null;
        }
        if (_target is not null && (ShowPicturesLate ?? _scale.NearBudget) && stages is null)
        {
            // Near the budget on a CPU rasteriser the picture is shown a frame later: it is filled
            // while the next game frame runs and its scene is worked out on this thread, where the
            // swap now would wait for it with every rasteriser thread idle after it.
            Rlgl.DrawRenderBatchActive();
            Flush();
            RL.PollInputEvents();
            _pictureWaiting = true;
        }
        else RL.EndDrawing();
        if (stages is not null)
        {
            stages.Submitted(FrameStage.Swap);
            stages.EndFrame();
        }
    }

    private void ShowWaitingPicture()
    {
        if (!_pictureWaiting) return;
        _pictureWaiting = false;
        RL.SwapScreenBuffer();
    }

    public void Dispose()
    {
        _target?.Dispose();
        _ui.Dispose();
        _pipeline.Dispose();
    }

    /// <summary>Saves what has been drawn so far this frame to a PNG file.</summary>
    internal static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return RL.ExportImage(image, full) && File.Exists(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The caller reports a failed capture in one line; the run goes on.
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static void Prelink(Type type, string name) =>
        System.Runtime.InteropServices.Marshal.Prelink(type.GetMethod(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void Flush();

    internal static RColor ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    // Worded once per level, so a change of scale mid-run allocates nothing.
    private static readonly string[] ScaledQualities = Array.ConvertAll(RenderScale.Levels, l => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"scale{l:0.00}+smooth"));

    private string ScaledQuality() => ScaledQualities[Array.IndexOf(RenderScale.Levels, _scale.Scale)];

    // Pixel sizes are those of the surface drawn to; the sky quad is in the units of its 2D projection.
    private void DrawWorld(Runtime runtime, MainCamera camera, Color sky, int renderWidth, int renderHeight, int skyWidth, int skyHeight)
    {
        var aspect = (float)renderWidth / renderHeight;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var viewProjection = view * projection;
        var cameraPosition = camera.Transform.Position;
        _cull = new CullVolume(camera, view, aspect, cameraPosition);
        _cameraPosition = cameraPosition;
        _orthographic = camera.Orthographic;
        _pixelsPerUnit = _orthographic
            ? renderHeight / (2f * Math.Max(camera.OrthographicSize, 1e-4f))
            : renderHeight / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f));

        Collect(runtime);
        var stages = Stages;
        if (stages is not null)
        {
            stages.Submitted(FrameStage.Collect);
            stages.ScenePixels += (long)renderWidth * renderHeight;
            for (var i = 0; i < _opaque.Length; i++) stages.Triangles += (long)(_opaque[i].Count + _transparent[i].Count) * _pipeline.Triangles(i);
            stages.Triangles += (long)_shadows.Count * _pipeline.DiscTriangles;
        }

        var light = runtime.Drawing.Light;
        Vector3 lightDirection, lightColor, ambient;
        if (light is not null && light.IsLive)
        {
            lightDirection = Vector3.Normalize(light.Transform.Forward);
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        else
        {
            lightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
            lightColor = new Vector3(0.8f);
            ambient = new Vector3(0.55f, 0.6f, 0.7f);
        }
        var fog = camera.Background;

        _pipeline.BeginLit(viewProjection, lightDirection, lightColor, ambient, new Vector3(fog.R, fog.G, fog.B), camera.FogStart, camera.FogEnd, cameraPosition);
        var unflushed = 0L;
        for (var i = 0; i < _opaque.Length; i++)
        {
            _pipeline.DrawLit(i, _opaque[i]);
            unflushed += (long)_opaque[i].Count * _pipeline.Triangles(i);
            // A CPU rasteriser works out vertices on this thread and fills pixels on its own only
            // once the drawing is handed over: handed over in parts, the first part is filled
            // while the next one's vertices are worked out. Each hand-over wakes all its threads,
            // processor time a frame with room to spare need not spend.
            if (_target is not null && _scale.NearBudget && unflushed >= FlushTriangles)
            {
                Flush();
                unflushed = 0;
            }
        }
        // The sky goes behind what is drawn: only the pixels the scene left empty are shaded.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(_pipeline.Plain);
        DrawSky(sky, skyWidth, skyHeight);
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        if (stages is not null)
        {
            stages.Submitted(FrameStage.SceneVertices);
            stages.Finished(FrameStage.SceneRaster);
        }
        ScenePipeline.BeginBlended();
        _pipeline.DrawShadows(_shadows);
        stages?.Finished(FrameStage.Shadows);
        for (var i = 0; i < _transparent.Length; i++) _pipeline.DrawLit(i, _transparent[i]);
        ScenePipeline.End();
        if (stages is not null)
        {
            stages.Submitted(FrameStage.SceneVertices);
            stages.Finished(FrameStage.SceneRaster);
        }

        // Trails and world canvases go through raylib's own batch with the camera's matrices.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(_pipeline.Plain);
        TrailRibbons.Draw(runtime.Drawing.Trails, cameraPosition, _cull);
        RL.EndShaderMode();
        _ui.DrawWorld(runtime);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        stages?.Finished(FrameStage.Ribbons);
    }

    private void Collect(Runtime runtime)
    {
        for (var i = 0; i < _opaque.Length; i++)
        {
            _opaque[i].Count = 0;
            _transparent[i].Count = 0;
        }
        _shadows.Count = 0;
        _blobs.Clear();
        DrawnMeshes = 0;
        CulledMeshes = 0;
        var drawing = runtime.Drawing;
        var meshes = drawing.Meshes;
        for (var i = 0; i < meshes.Count; i++) AddMesh(meshes[i]);
        for (var i = 0; i < _opaque.Length; i++) SortNearFirst(_opaque[i]);
        _blobs.Place(_shadows, _cull);
        var particles = drawing.Particles;
        for (var i = 0; i < particles.Count; i++) CollectParticles(particles[i]);
    }

    private void AddMesh(MeshRenderer mesh)
    {
        var world = mesh.Transform.WorldMatrix;
        if (mesh.ReceivesShadows) _blobs.AddReceiver(world, mesh.Mesh);
        var color = mesh.Color;
        if (mesh.Opacity < 1f) color = color.WithAlpha(color.A * Math.Max(mesh.Opacity, 0f));
        if (color.A <= 0f) return;
        var centre = world.Translation;
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var radius = MeshGeometry.BoundingRadius(mesh.Mesh) * Math.Max(sx, Math.Max(sy, sz));
        if (mesh.CastsShadow) _blobs.AddCaster(centre, sx, sy, sz);
        if (!_cull.IsVisible(centre, radius))
        {
            CulledMeshes++;
            return;
        }
        DrawnMeshes++;
        var kind = (int)mesh.Mesh;
        if ((uint)kind >= (uint)PrimitiveMeshes.Count) kind = (int)PrimitiveMesh.Cube;
        var pixels = radius * _pixelsPerUnit;
        if (!_orthographic) pixels /= Math.Max(Vector3.Distance(centre, _cameraPosition), 1e-3f);
        if (pixels < SpeckDetailPixels) kind += ScenePipeline.SpeckDetail;
        else if (pixels < TinyDetailPixels) kind += ScenePipeline.TinyDetail;
        else if (pixels < LowDetailPixels) kind += ScenePipeline.LowDetail;
        else if (pixels > FineDetailPixels && kind == (int)PrimitiveMesh.Sphere) kind = ScenePipeline.FineSphere;
        (color.A < 0.999f ? _transparent : _opaque)[kind].Add(world, color);
    }

    // Nearest first, so what lies behind fails the depth test before it is shaded: a CPU
    // rasteriser then skips whole blocks of hidden pixels.
    private void SortNearFirst(MeshBucket bucket)
    {
        if (bucket.Count < 2) return;
        if (_sortKeys.Length < bucket.Count) _sortKeys = new float[bucket.Items.Length];
        for (var i = 0; i < bucket.Count; i++)
        {
            ref readonly var item = ref bucket.Items[i];
            _sortKeys[i] = Vector3.DistanceSquared(new Vector3(item.X.W, item.Y.W, item.Z.W), _cameraPosition);
        }
        Array.Sort(_sortKeys, bucket.Items, 0, bucket.Count);
    }

    private void CollectParticles(ParticleEffect effect)
    {
        if (effect.ParticleCount == 0) return;
        var bucket = _transparent[ScenePipeline.ParticleMesh];
        for (var i = 0; i < effect.ParticleCount; i++)
        {
            ref readonly var p = ref effect.GetParticle(i);
            if (p.Color.A <= 0f || p.Size <= 0f) continue;
            if (!_cull.IsVisible(p.Position, p.Size)) continue;
            var placement = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
            bucket.Add(placement, p.Color);
        }
    }

    private static void DrawSky(Color sky, int width, int height)
    {
        var top = ToRaylib(Color.Lerp(sky, new Color(0.32f, 0.56f, 0.86f), 0.45f));
        var bottom = ToRaylib(sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(0f, 0f, SkyDepth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(0f, height, SkyDepth);
        Rlgl.Vertex3f(width, height, SkyDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(width, 0f, SkyDepth);
        Rlgl.End();
    }
}
