using System.Numerics;
using Raylib_cs;

namespace Snowline.Engine.Raylib;

/// <summary>
/// The GPU side of the 3D pass: one mesh per primitive shape (plus a particle mesh and the shadow
/// disc), the lit and shadow programs, and the GL state around them. The engine's matrices are
/// used as they stand: clip space is x right, y up like the world, so +x lands on the right; the
/// outward faces then wind clockwise on screen, which is why front faces are the ones culled.
/// </summary>
internal sealed class ScenePipeline : IDisposable
{
    /// <summary>Meshes 0 .. Count - 1 are the primitives themselves, numbered as the enum numbers them.</summary>
    public static readonly int ParticleMesh = PrimitiveMeshes.Count;

    /// <summary>The low-detail version of primitive k is mesh LowDetail + k.</summary>
    public static readonly int LowDetail = ParticleMesh + 1;

    /// <summary>The tiny-on-screen version of primitive k is mesh TinyDetail + k.</summary>
    public static readonly int TinyDetail = LowDetail + PrimitiveMeshes.Count;

    /// <summary>The dot-sized version of primitive k is mesh SpeckDetail + k.</summary>
    public static readonly int SpeckDetail = TinyDetail + PrimitiveMeshes.Count;

    /// <summary>The sphere with more triangles, for one that covers much of the picture.</summary>
    public static readonly int FineSphere = SpeckDetail + PrimitiveMeshes.Count;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private readonly GpuMesh[] _meshes;
    private readonly bool[] _cornerLit;
    private readonly GpuMesh _disc;

    public ScenePipeline()
    {
        _meshes = new GpuMesh[FineSphere + 1];
        for (var i = 0; i < PrimitiveMeshes.Count; i++)
        {
            _meshes[i] = new GpuMesh(MeshGeometry.Build((PrimitiveMesh)i));
            _meshes[LowDetail + i] = new GpuMesh(MeshGeometry.BuildLowDetail((PrimitiveMesh)i));
            _meshes[TinyDetail + i] = new GpuMesh(MeshGeometry.BuildLowDetail((PrimitiveMesh)i, MeshDetail.Tiny));
            _meshes[SpeckDetail + i] = new GpuMesh(MeshGeometry.BuildLowDetail((PrimitiveMesh)i, MeshDetail.Speck));
        }
        _meshes[ParticleMesh] = new GpuMesh(MeshGeometry.Octahedron());
        _meshes[FineSphere] = new GpuMesh(MeshGeometry.BuildFineSphere());
        // Flat-faced shapes look the same lit per corner, and so does anything drawn at a low
        // detail, which is only ever a few pixels across; round shapes up close keep the light
        // per pixel, where blending it across their faces would show the facets.
        _cornerLit = new bool[_meshes.Length];
        for (var i = LowDetail; i < FineSphere; i++) _cornerLit[i] = true;
        _cornerLit[ParticleMesh] = true;
        _cornerLit[(int)PrimitiveMesh.Cube] = true;
        _cornerLit[(int)PrimitiveMesh.Plane] = true;
        _disc = new GpuMesh(MeshGeometry.Disc(20));
        Lit = new ShaderProgram(ShaderCode.LitVertex, ShaderCode.LitFragment);
        CornerLit = new ShaderProgram(ShaderCode.CornerLitVertex, ShaderCode.CornerLitFragment);
        Shadow = new ShaderProgram(ShaderCode.ShadowVertex, ShaderCode.ShadowFragment);
        Plain = ShaderProgram.Load(null, ShaderCode.PlainFragment, "plain colour shader");
    }

    public int MeshCount => _meshes.Length;

    /// <summary>Triangles of one copy of a mesh.</summary>
    public int Triangles(int mesh) => _meshes[mesh].VertexCount / 3;

    public int DiscTriangles => _disc.VertexCount / 3;

    public ShaderProgram Lit { get; }

    /// <summary>The same light worked out per corner, for the meshes where that looks the same.</summary>
    public ShaderProgram CornerLit { get; }

    public ShaderProgram Shadow { get; }

    /// <summary>
    /// For raylib's batch when nothing drawn is textured (sky, trails): the default program reads
    /// a white texel for every fragment, which a CPU rasteriser pays for.
    /// </summary>
    public Shader Plain { get; }

    /// <summary>
    /// Starts the lit pass: depth on, outward faces kept, blending off (what is drawn here is
    /// opaque, and a blended pixel costs a CPU rasteriser a read of the old one), the program
    /// and its uniforms set.
    /// </summary>
    public void BeginLit(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, Vector3 cameraPosition)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        Lit.Use();
        Lit.SetViewProjection(viewProjection);
        Lit.SetLight(lightDirection, lightColor, ambient);
        Lit.SetFog(fogColor, fogStart, fogEnd, cameraPosition);
        CornerLit.Use();
        CornerLit.SetViewProjection(viewProjection);
        CornerLit.SetLight(lightDirection, lightColor, ambient);
        CornerLit.SetFog(fogColor, fogStart, fogEnd, cameraPosition);
        Shadow.Use();
        Shadow.SetViewProjection(viewProjection);
        Shadow.SetFog(fogColor, fogStart, fogEnd, cameraPosition);
        Lit.Use();
    }

    public void DrawLit(int mesh, MeshBucket bucket)
    {
        if (bucket.Count == 0) return;
        (_cornerLit[mesh] ? CornerLit : Lit).Use();
        _meshes[mesh].Draw(bucket.Items, bucket.Count);
    }

    /// <summary>Blended drawing that tests depth but leaves it as it is.</summary>
    public static void BeginBlended()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
    }

    public void DrawShadows(MeshBucket bucket)
    {
        if (bucket.Count == 0) return;
        Shadow.Use();
        _disc.Draw(bucket.Items, bucket.Count);
    }

    /// <summary>Back to the state raylib's own drawing expects.</summary>
    public static void End()
    {
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) m.Dispose();
        _disc.Dispose();
        Lit.Dispose();
        CornerLit.Dispose();
        Shadow.Dispose();
        Raylib_cs.Raylib.UnloadShader(Plain);
    }
}
