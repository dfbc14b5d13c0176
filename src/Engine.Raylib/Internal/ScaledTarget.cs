using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// An offscreen colour and depth target the scene is drawn into at a fraction of the window's
/// resolution, then laid over the window through an edge-smoothing pass: edges are blended along
/// their direction where the brightness changes sharply, so the upscaled picture shows no
/// stair-steps, and flat areas are copied as they are. The pass runs at the target's own
/// resolution and the result is stretched over the window plainly: on a CPU rasteriser the
/// pass per window pixel cost as much as the scene itself.
/// </summary>
internal sealed unsafe class ScaledTarget : IDisposable
{
    // The pass is drawn at the target's own size, so a fragment's window position is its texel.
    // Neighbours are read texel by texel: on a CPU rasteriser a filtered read costs several plain ones.
    // They are read at fixed offsets around a point kept a texel in from the border, which stays
    // inside the texture with one clamp instead of one per read (a CPU rasteriser runs every line
    // of the program for every pixel, whichever way its branches go).
    private const string Neighbourhood = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 q = clamp(p, ivec2(1), textureSize(texture0, 0) - 2);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetchOffset(texture0, q, 0, ivec2(-1, 1)).rgb;
            vec3 ne = texelFetchOffset(texture0, q, 0, ivec2(1, 1)).rgb;
            vec3 sw = texelFetchOffset(texture0, q, 0, ivec2(-1, -1)).rgb;
            vec3 se = texelFetchOffset(texture0, q, 0, ivec2(1, -1)).rgb;
            float lm = luma(m);
            float lnw = luma(nw);
            float lne = luma(ne);
            float lsw = luma(sw);
            float lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
        """;

    // The first of two passes: a flat pixel is copied and its depth written; an edge is left for
    // the second. A CPU rasteriser skips a block of pixels the depth test turns away before running
    // any of the program, so the long one then runs only around edges.
    private const string FlatFragment = Neighbourhood + """

            if (!(hi - lo < max(0.04, hi * 0.12))) discard;
            finalColor = vec4(m, 1.0);
        }
        """;

    private const string SmoothFragment = Neighbourhood + """

            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            // A lone pixel unlike all eight around it is a sliver the rasteriser caught (a thin
            // face seen edge-on, a shape barely poking out of another): it is blended into them
            // as partial cover would, so it neither sparkles nor vanishes.
            vec3 n = texelFetchOffset(texture0, q, 0, ivec2(0, 1)).rgb;
            vec3 s = texelFetchOffset(texture0, q, 0, ivec2(0, -1)).rgb;
            vec3 e = texelFetchOffset(texture0, q, 0, ivec2(1, 0)).rgb;
            vec3 w = texelFetchOffset(texture0, q, 0, ivec2(-1, 0)).rgb;
            float ln = luma(n);
            float ls = luma(s);
            float le = luma(e);
            float lw = luma(w);
            float around = min(min(min(lnw, lne), min(lsw, lse)), min(min(ln, ls), min(le, lw)));
            float aroundHi = max(max(max(lnw, lne), max(lsw, lse)), max(max(ln, ls), max(le, lw)));
            if (lm < around - 0.04 || lm > aroundHi + 0.04)
            {
                finalColor = vec4(mix(m, (n + s + e + w) * 0.25, 0.65), 1.0);
                return;
            }
            // Rows count upwards here: along the edge is across the brightness gradient.
            float top = lnw + lne;
            float bottom = lsw + lse;
            float left = lnw + lsw;
            float right = lne + lse;
            vec2 dir = vec2(bottom - top, right - left);
            float reduce = max((top + bottom) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * texel;
            vec2 uv = gl_FragCoord.xy * texel;
            // Two filtered reads close along the edge: a second, wider pair cost a CPU rasteriser
            // about as much as the scene's trails and looked the same at these scales.
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            finalColor = vec4(a, 1.0);
        }
        """;

    // The stretch over the window reads one filtered texel and nothing else: at window size every
    // multiply of the default program counts on a CPU rasteriser.
    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    private const uint GlDepthBufferBit = 0x100;
    private const uint GlLessOrEqual = 0x0203;
    private const uint GlNotEqual = 0x0205;
    private const uint GlAlways = 0x0207;

    // Depth the first pass clears to: its quad writes another over every flat pixel, so the second
    // pass, drawn at that same depth, is turned away there by a not-equal test.
    private const double EdgeMark = 0.5;

    private readonly Shader _flat;
    private readonly Shader _shader;
    private readonly Shader _copy;
    private readonly int _texel;
    private RenderTexture2D _target;
    private RenderTexture2D _smoothed;

    public ScaledTarget()
    {
        _flat = ShaderProgram.Load(null, FlatFragment, "flat-copy shader");
        _shader = ShaderProgram.Load(null, SmoothFragment, "edge-smoothing shader");
        _texel = RL.GetShaderLocation(_shader, "texel");
        _copy = ShaderProgram.Load(null, CopyFragment, "stretching shader");
        // The first call of a native function makes its call stub, which allocates. Unloading a
        // target is first needed at a change of scale mid-run, so its stub is made here, on an
        // empty target the library leaves alone.
        RL.UnloadRenderTexture(default);
    }

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>Makes the target the given size (at least 1x1), keeping it when it already is.</summary>
    public void Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_target.Id != 0 && Width == width && Height == height) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        if (_smoothed.Id != 0) RL.UnloadRenderTexture(_smoothed);
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _smoothed = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_smoothed.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(_smoothed.Texture, TextureWrap.Clamp);
    }

    public void Begin() => RL.BeginTextureMode(_target);

    public static void End() => RL.EndTextureMode();

    /// <summary>Lays the target over the whole window through the smoothing pass.</summary>
    public void Present(int windowWidth, int windowHeight, FrameStages? stages = null)
    {
        var texel = new Vector2(1f / Width, 1f / Height);
        RL.SetShaderValue(_shader, _texel, &texel, ShaderUniformDataType.Vec2);
        // Render targets are stored bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0f, 0f, Width, -Height);
        // Both passes cover every pixel with an opaque picture: blending would only read the old one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (Width == windowWidth && Height == windowHeight)
        {
            // At full size the pass writes the window itself: a second copy would buy nothing.
            Smooth(source, windowWidth, windowHeight);
        }
        else
        {
            RL.BeginTextureMode(_smoothed);
            Smooth(source, Width, Height);
            RL.EndTextureMode();
            stages?.Finished(FrameStage.Smooth);
            RL.BeginShaderMode(_copy);
            RL.DrawTexturePro(_smoothed.Texture, source, new Rectangle(0f, 0f, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            RL.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        stages?.Finished(Width == windowWidth && Height == windowHeight ? FrameStage.Smooth : FrameStage.Stretch);
    }

    // Flat pixels are copied first and marked in depth; the smoothing program then runs only
    // where the depth test lets it, around edges. Without a depth buffer the test passes
    // everywhere and the second pass alone gives the same picture.
    private void Smooth(Rectangle source, int width, int height)
    {
        var whole = new Rectangle(0f, 0f, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        ClearDepth(EdgeMark);
        Clear(GlDepthBufferBit);
        ClearDepth(1.0);
        DepthFunc(GlAlways);
        RL.BeginShaderMode(_flat);
        RL.DrawTexturePro(_target.Texture, source, whole, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        DepthFunc(GlNotEqual);
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(_shader);
        RL.DrawTexturePro(_target.Texture, source, whole, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        DepthFunc(GlLessOrEqual);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    [DllImport("libGL.so.1", EntryPoint = "glClearDepth")]
    private static extern void ClearDepth(double depth);

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void Clear(uint mask);

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void DepthFunc(uint function);

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        if (_smoothed.Id != 0) RL.UnloadRenderTexture(_smoothed);
        RL.UnloadShader(_flat);
        RL.UnloadShader(_shader);
        RL.UnloadShader(_copy);
    }
}
