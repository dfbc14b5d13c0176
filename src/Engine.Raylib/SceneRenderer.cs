using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Draws a frame of the running game with raylib: sky, lit meshes (instanced per shape), blob
/// shadows, trails, particles, world canvases, then screen canvases and GUI labels on top.
/// Needs an open window; one instance per window.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    private const float ShadowAlpha = 0.35f;
    private const float ShadowFadeHeight = 6f;

    // Above floor decals (track marks, strips, stripes) so the blob never fights them for depth.
    private const float ShadowLift = 0.035f;

    private const float PlatformLow = 0.15f;
    private const float PlatformHigh = 0.5f;
    private const float PlatformMinWidth = 0.4f;

    // Trails lie on the floor; the lift keeps the ribbon from fighting the floor's top face.
    private const float TrailLift = 0.045f;

    // A step longer than this is a jump (pooled reuse, a hop onto the stand): the ribbon breaks there.
    private const float TrailBreak = 1.5f;

    // Trails are tracks in the snow: where the ball is lifted (a hop, the stand) the ribbon is left out.
    private const float TrailTop = 0.15f + TrailLift;

    // Points nearer than this to the last one drawn are merged: a ribbon a point a frame is more
    // triangles than the eye can tell from this, and the ribbons overlap on a busy track.
    private const float TrailStep = 0.45f;

    // Overlapping ribbons of a long chain read as soft tracks in the snow, not a woven pattern.
    private const float TrailAlpha = 0.5f;
    private const float TrailWidth = 0.8f;

    // A shape whose bounding sphere is under this many pixels across (radius) is drawn low-detail.
    private const float LowDetailPixels = 20f;
    private const float TinyDetailPixels = 7f;

    // Just short of the far plane, so the sky drawn after the opaque scene only fills what is left.
    private const float SkyDepth = -0.99999f;
    private readonly ScenePipeline _pipeline;
    private readonly MeshBucket[] _opaque;
    private readonly MeshBucket[] _transparent;
    private readonly MeshBucket _shadows = new();
    private readonly List<Trail> _trails = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly UiRenderer _ui;
    private CullVolume _cull;
    private Vector3 _cameraPosition;
    private float _pixelsPerUnit;
    private bool _orthographic;

    public SceneRenderer()
    {
        _pipeline = new ScenePipeline();
        _opaque = new MeshBucket[_pipeline.MeshCount];
        _transparent = new MeshBucket[_pipeline.MeshCount];
        for (var i = 0; i < _opaque.Length; i++)
        {
            _opaque[i] = new MeshBucket();
            _transparent[i] = new MeshBucket();
        }
        _ui = new UiRenderer();
    }

    /// <summary>When set, the next frame drawn is saved to this file (PNG) and the field is cleared.</summary>
    public string? CaptureFile { get; set; }

    /// <summary>The file the last capture was written to, or null when it failed.</summary>
    public string? LastCapture { get; private set; }

    /// <summary>Meshes drawn and meshes culled in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    public int CulledMeshes { get; private set; }

    public void Draw(Runtime runtime)
    {
        RL.BeginDrawing();
        var camera = MainCamera.Main;
        var sky = camera?.Background ?? Color.FromHex("#bfe3f5");
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        RL.ClearBackground(ToRaylib(sky));

        var renderWidth = Math.Max(1, RL.GetRenderWidth());
        var renderHeight = Math.Max(1, RL.GetRenderHeight());
        if (camera is not null && camera.IsLive)
            DrawWorld(runtime, camera, sky, renderWidth, renderHeight);
        else
            DrawSky(sky, width, height);

        _ui.DrawScreen(runtime, width, height, renderWidth, renderHeight);

        var capture = CaptureFile;
        if (capture is not null)
        {
            CaptureFile = null;
            LastCapture = Capture(capture) ? capture : null;
        }
        RL.EndDrawing();
    }

    public void Dispose()
    {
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

    internal static RColor ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private void DrawWorld(Runtime runtime, MainCamera camera, Color sky, int renderWidth, int renderHeight)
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

        var light = DirectionalLight.Main;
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
        for (var i = 0; i < _opaque.Length; i++) _pipeline.DrawLit(i, _opaque[i]);
        // The sky goes behind what is drawn: only the pixels the scene left empty are shaded.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawSky(sky, RL.GetScreenWidth(), RL.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _pipeline.Lit.Use();
        ScenePipeline.BeginBlended();
        _pipeline.DrawShadows(_shadows);
        for (var i = 0; i < _transparent.Length; i++) _pipeline.DrawLit(i, _transparent[i]);
        ScenePipeline.End();

        // Trails and world canvases go through raylib's own batch with the camera's matrices.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawTrails(cameraPosition);
        _ui.DrawWorld(runtime, camera, renderWidth, renderHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void Collect(Runtime runtime)
    {
        for (var i = 0; i < _opaque.Length; i++)
        {
            _opaque[i].Count = 0;
            _transparent[i].Count = 0;
        }
        _shadows.Count = 0;
        _trails.Clear();
        _particles.Clear();
        DrawnMeshes = 0;
        CulledMeshes = 0;
        var roots = runtime.RootObjects;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i].Transform);
        for (var i = 0; i < _particles.Count; i++) CollectParticles(_particles[i]);
    }

    private void Visit(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.IsLive) continue;
            switch (component)
            {
                case MeshRenderer mesh:
                    AddMesh(t, mesh);
                    break;
                case Trail trail:
                    if (trail.PointCount >= 2) _trails.Add(trail);
                    break;
                case ParticleEffect effect:
                    if (effect.ParticleCount > 0) _particles.Add(effect);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
    }

    private void AddMesh(Transform t, MeshRenderer mesh)
    {
        var world = t.WorldMatrix;
        var centre = world.Translation;
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var radius = MeshGeometry.BoundingRadius(mesh.Mesh) * Math.Max(sx, Math.Max(sy, sz));
        var color = mesh.Color;
        if (color.A <= 0f) return;
        if (mesh.CastsShadow) AddShadow(centre, sx, sy, sz);
        if (!_cull.IsVisible(centre, radius))
        {
            CulledMeshes++;
            return;
        }
        DrawnMeshes++;
        var kind = (int)mesh.Mesh;
        if ((uint)kind >= 7u) kind = (int)PrimitiveMesh.Cube;
        var pixels = radius * _pixelsPerUnit;
        if (!_orthographic) pixels /= Math.Max(Vector3.Distance(centre, _cameraPosition), 1e-3f);
        if (pixels < TinyDetailPixels) kind += ScenePipeline.TinyDetail;
        else if (pixels < LowDetailPixels) kind += ScenePipeline.LowDetail;
        (color.A < 0.999f ? _transparent : _opaque)[kind].Add(world, color);
    }

    private void AddShadow(Vector3 centre, float sx, float sy, float sz)
    {
        // The ground is taken to be y = 0; the blob shrinks and fades as the object rises. A big
        // thing whose base is just above the ground stands on a low platform (a stand, a step):
        // its blob goes on that platform, where the ground one would be hidden under it.
        var height = centre.Y - sy * 0.5f;
        if (height < -0.25f || height > ShadowFadeHeight) return;
        var width = Math.Max(sx, sz);
        var floor = height > PlatformLow && height < PlatformHigh && width >= PlatformMinWidth ? height : 0f;
        var fade = 1f - Math.Clamp((height - floor) / ShadowFadeHeight, 0f, 1f);
        // A touch wider than the object, so the blob shows around a ball seen from above; it stays
        // right underneath so a falling thing marks where it will land.
        var size = width * (0.9f + 0.4f * fade);
        var spot = new Vector3(centre.X, floor + ShadowLift, centre.Z);
        if (!_cull.IsVisible(spot, size * 0.5f)) return;
        var placement = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(spot);
        _shadows.Add(placement, new Color(0.05f, 0.08f, 0.15f, ShadowAlpha * fade));
    }

    private void CollectParticles(ParticleEffect effect)
    {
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

    private void DrawTrails(Vector3 cameraPosition)
    {
        for (var k = 0; k < _trails.Count; k++)
        {
            var trail = _trails[k];
            var n = trail.PointCount;
            Rlgl.Begin(DrawMode.Triangles);
            var lift = new Vector3(0f, TrailLift, 0f);
            var previous = trail.GetPoint(0) + lift;
            var previousAge = trail.GetAge(0);
            var previousSide = Vector3.Zero;
            var i = 0;
            while (i < n)
            {
                var p = trail.GetPoint(i) + lift;
                var current = i;
                i = NextTrailPoint(trail, i, p);
                var next = i < n ? trail.GetPoint(i) + lift : p;
                var along = next - (current > 0 ? previous : p);
                var side = Vector3.Cross(along, cameraPosition - p);
                var length = side.Length();
                side = length > 1e-6f ? side / length : previousSide;
                var age = trail.GetAge(current);
                if (current > 0 && Vector3.DistanceSquared(previous, p) < TrailBreak * TrailBreak && previous.Y < TrailTop && p.Y < TrailTop
                    && _cull.IsVisible((previous + p) * 0.5f, TrailBreak))
                {
                    var prevHalf = trail.WidthAt(previousAge) * (0.5f * TrailWidth);
                    var prevColor = TrailColor(trail, previousAge);
                    var half = trail.WidthAt(age) * (0.5f * TrailWidth);
                    var color = TrailColor(trail, age);
                    var a0 = previous - previousSide * prevHalf;
                    var a1 = previous + previousSide * prevHalf;
                    var b0 = p - side * half;
                    var b1 = p + side * half;
                    Vertex(a0, prevColor);
                    Vertex(a1, prevColor);
                    Vertex(b1, color);
                    Vertex(a0, prevColor);
                    Vertex(b1, color);
                    Vertex(b0, color);
                }
                previous = p;
                previousAge = age;
                previousSide = side;
            }
            Rlgl.End();
        }
    }

    // The next point at least a step away, or one that breaks the ribbon; the newest is always kept.
    private static int NextTrailPoint(Trail trail, int i, Vector3 from)
    {
        var n = trail.PointCount;
        var j = i + 1;
        while (j < n - 1)
        {
            var q = trail.GetPoint(j);
            var d = Vector3.DistanceSquared(from, q + new Vector3(0f, TrailLift, 0f));
            if (d >= TrailStep * TrailStep || q.Y + TrailLift >= TrailTop) break;
            // A gap between two raw points is a jump: stop before it so the break stays a break.
            if (Vector3.DistanceSquared(trail.GetPoint(j + 1), q) >= TrailBreak * TrailBreak) break;
            j++;
        }
        return j;
    }

    private static RColor TrailColor(Trail trail, float age)
    {
        var c = trail.ColorAt(age);
        return ToRaylib(c.WithAlpha(c.A * TrailAlpha));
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

    private static void Vertex(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
