/*
 * Draws the laid-out nodes of the UI frame, walking a canvas's slice of the shared node list and
 * sending images and texts to their own drawing methods. DrawScreen works in window coordinates
 * and finishes with the GUI labels, while DrawWorld needs the caller to have set the camera
 * matrices. Both go through DrawNodes, which flips the layout's upward y to raylib's downward one.
 * Textures and encoded text are cached between frames, and the button states read in DrawScreen
 * are shared with DrawImage. Construction, drawing and Dispose all need the window open.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Draws canvases and GUI labels with raylib's 2D calls. Screen canvases map canvas units to
/// window coordinates; world canvases draw in canvas units under a matrix that stands them at
/// their object in the world. Text is drawn from bytes encoded once per change of the text.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int FontBaseSize = 64;
    /// <summary>
    /// A fraction of the font size, used alike in measuring and drawing so that measured widths
    /// hold at any size.
    /// </summary>
    private const float Spacing = 0.02f;
    private const float LineHeight = 1.15f;
    /// <summary>
    /// Failed loads are stored too, with Id 0, so a missing file is not looked for again every
    /// frame.
    /// </summary>
    private readonly Dictionary<Texture, RTexture> _textures = new();
    /// <summary>
    /// Font size is not part of the key, since the encoded bytes and line starts do not depend on
    /// it.
    /// </summary>
    private readonly Dictionary<string, EncodedText> _labels = new();
    private readonly Font _font;
    /// <summary>
    /// False when raylib's default font is in use, which belongs to raylib and must not be unloaded
    /// here.
    /// </summary>
    private readonly bool _ownsFont;
    /// <summary>
    /// These three are refreshed by DrawScreen; world canvases drawn earlier in a frame are shaded
    /// by the values of the call before.
    /// </summary>
    private UiButton? _hovered;
    private UiButton? _pressed;
    private UiButton? _focused;
    private static readonly Color FocusRing = Color.FromHex("#2f7fd0");

    /// <param name="font">The font's atlas, rasterised elsewhere meanwhile; none rasterises it here.</param>
    public UiRenderer(Task<FontAtlas?>? font = null)
    {
        // Blocks until the rasterising is done; the atlas is disposed when the constructor ends,
        // after its upload.
        using var atlas = (font ?? StartFont()).GetAwaiter().GetResult();
        if (atlas is not null)
        {
            _font = atlas.Upload();
            // An upload without a texture or glyphs is released at once, and the default font
            // takes its place.
            _ownsFont = _font.Texture.Id != 0 && _font.GlyphCount > 0;
            if (!_ownsFont) RL.UnloadFont(_font);
        }
        if (!_ownsFont) _font = RL.GetFontDefault();
        RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        // The first call of a native drawing function makes its call stub, which allocates: each
        // is called once here, drawing nothing, so one first needed mid-run (a plain rectangle for
        // a flash) costs nothing then.
        var none = new Rectangle(0f, 0f, 0f, 0f);
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        RL.DrawRectangleRec(none, clear);
        RL.DrawRectangleRounded(none, 0.5f, 8, clear);
        RL.DrawCircleSector(Vector2.Zero, 0f, 0f, 360f, 36, clear);
        RL.DrawTexturePro(_font.Texture, none, none, Vector2.Zero, 0f, clear);
    }

    /// <summary>Starts rasterising the interface's font (Latin-1 and Latin Extended-A) on another thread.</summary>
    public static Task<FontAtlas?> StartFont()
    {
        // Holds 224 codepoints from 32 to 255 and 128 from 0x100 to 0x17F, 352 in all, which the
        // loops fill exactly.
        var codepoints = new int[256 - 32 + 128];
        var n = 0;
        for (var c = 32; c < 256; c++) codepoints[n++] = c;
        for (var c = 0x100; c < 0x180; c++) codepoints[n++] = c;
        return FontAtlas.Start(FontBaseSize, codepoints);
    }

    public void DrawScreen(Runtime runtime, int width, int height, int renderWidth, int renderHeight)
    {
        var frame = runtime.UiFrame;
        _hovered = frame.FindButtonAt(runtime, runtime.Pointer.Position);
        _pressed = runtime.UiInput.Pressed;
        _focused = runtime.UiFocus.Focused;
        // Window coordinates per render pixel: 1 unless the framebuffer is scaled for high DPI.
        var k = (float)width / renderWidth;
        var canvases = frame.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var laid = canvases[i];
            var canvas = laid.Canvas;
            if (canvas.Space != CanvasSpace.Screen || !canvas.IsLive) continue;
            // Multiplying by k turns render pixels into window coordinates: a 1280-wide window
            // with a 2560-wide framebuffer has k 0.5, so a layout scale of 2 becomes 1.
            var scale = UiLayout.ScreenScale(canvas.ReferenceResolution, frame.ScreenWidth, frame.ScreenHeight) * k;
            DrawNodes(frame.Nodes, laid, scale, height);
        }
        DrawLabels(runtime.Gui, k);
    }

    public void DrawWorld(Runtime runtime)
    {
        var frame = runtime.UiFrame;
        var canvases = frame.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var laid = canvases[i];
            var canvas = laid.Canvas;
            if (canvas.Space != CanvasSpace.World || laid.Count == 0 || !canvas.IsLive) continue;
            // The flip in DrawNodes and the one in the matrix cancel out: with a height of 200, a
            // node's top edge at 200 is drawn at y 0, which the matrix puts back at 200.
            var top = canvas.ReferenceResolution.Y;
            // Canvas units with y down, as raylib's 2D calls draw, onto the canvas plane in the world.
            var placement = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, top, 0f) * UiLayout.WorldCanvasMatrix(canvas);
            // Draws what is batched so far, so this canvas starts on an empty batch.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // Transposed because raylib expects the translation in the last column; push and pop
            // keep the placement from reaching the next canvas.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(placement));
            DrawNodes(frame.Nodes, laid, 1f, top);
            Rlgl.PopMatrix();
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
        if (_ownsFont) RL.UnloadFont(_font);
    }

    private void DrawNodes(IReadOnlyList<UiNode> nodes, LaidOutCanvas laid, float scale, float top)
    {
        // List order is drawing order, so later nodes cover earlier ones.
        for (var i = laid.First; i < laid.First + laid.Count; i++)
        {
            var node = nodes[i];
            if (node.Alpha <= 0f) continue;
            // The node's upper edge becomes the rectangle's y: with scale 2 and top 1000, a node
            // from y 10 to 60 gets y 880 and height 100, ending at 980.
            var rect = new Rectangle(node.Min.X * scale, top - node.Max.Y * scale, node.Size.X * scale, node.Size.Y * scale);
            switch (node.Element)
            {
                case UiImage image:
                    DrawImage(image, rect, node.Alpha, scale * node.Scale);
                    break;
                case UiText text:
                    DrawText(text, rect, node.Alpha, scale * node.Scale);
                    break;
            }
        }
    }

    private void DrawImage(UiImage image, Rectangle rect, float alpha, float scale)
    {
        var color = image.Color;
        var button = image.SceneObject.GetComponent<UiButton>();
        if (button is not null && button.Interactable)
        {
            // Pressed is tested first, so a button both pressed and hovered darkens.
            if (button == _pressed) color = Shade(color, 0.8f);
            else if (button == _hovered || button == _focused) color = Shade(color, 1.12f);
        }
        // The button keys or a pad point at wears a ring, so it can be told from the others at a glance.
        if (button is not null && button == _focused && button.Interactable) DrawFocusRing(image, rect, alpha, scale);
        var tint = SceneRenderer.ToRaylib(color.WithAlpha(color.A * alpha));
        // Tested after the ring is drawn, so a focused button with a clear image still shows its
        // ring. It also keeps a zero height out of the division below.
        if (tint.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        var sprite = image.Sprite;
        // A sprite whose texture cannot be loaded falls through to the plain shapes, in the same
        // tint.
        if (sprite is not null && TryTexture(sprite.Texture, out var texture))
        {
            var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            RL.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, tint);
            return;
        }
        if (image.Round)
        {
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            var ry = rect.Height * 0.5f;
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0f);
            // The circle has half the height as radius and is stretched sideways into an ellipse:
            // 200 by 100 gives radius 50 and a stretch of 2. Translating first keeps the centre
            // unscaled.
            Rlgl.Scalef(rect.Width / rect.Height, 1f, 1f);
            RL.DrawCircleSector(Vector2.Zero, ry, 0f, 360f, 36, tint);
            Rlgl.PopMatrix();
            return;
        }
        var radius = image.CornerRadius * scale;
        var shortSide = Math.Min(rect.Width, rect.Height);
        // raylib takes roundness as a share of half the short side: radius 10 on a short side of
        // 40 gives 0.5, and larger radii stop at 1.
        if (radius > 0.5f && shortSide > 0f)
            RL.DrawRectangleRounded(rect, Math.Min(1f, radius * 2f / shortSide), 8, tint);
        else
            RL.DrawRectangleRec(rect, tint);
    }

    private static void DrawFocusRing(UiImage image, Rectangle rect, float alpha, float scale)
    {
        var gap = 5f * scale;
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        var shortSide = Math.Min(ring.Width, ring.Height);
        if (shortSide <= 0f) return;
        // Adding the gap to the corner radius keeps the ring's corners concentric with the
        // image's.
        var radius = image.Round ? shortSide * 0.5f : image.CornerRadius * scale + gap;
        var tint = SceneRenderer.ToRaylib(FocusRing.WithAlpha(FocusRing.A * alpha));
        RL.DrawRectangleRoundedLinesEx(ring, Math.Min(1f, radius * 2f / shortSide), 12, Math.Max(2f, 4f * scale), tint);
    }

    private void DrawText(UiText text, Rectangle rect, float alpha, float scale)
    {
        if (text.Text.Length == 0) return;
        var color = text.Color;
        var tint = SceneRenderer.ToRaylib(color.WithAlpha(color.A * alpha));
        if (tint.A == 0) return;
        var encoded = text.Encoded;
        // The encoding lives with the text element and is redone when its version has moved on, so
        // unchanged text costs no encoding or measuring.
        if (encoded.Version != text.Version)
        {
            Encode(encoded, text.Text);
            encoded.Version = text.Version;
        }
        var size = text.FontSize * scale;
        var lineStep = size * LineHeight;
        // Centres the whole block: two lines at size 20 with a step of 23 stand 43 high, so in a
        // height of 100 they start 28.5 down.
        var y = rect.Y + (rect.Height - (encoded.LineCount - 1) * lineStep - size) * 0.5f;
        fixed (byte* bytes = encoded.Bytes)
        {
            for (var i = 0; i < encoded.LineCount; i++)
            {
                // Widths are stored at MeasureSize and scale in proportion: 50 there becomes 100
                // at twice that size.
                var width = encoded.LineWidths[i] * size / EncodedText.MeasureSize;
                var x = text.Align switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.X + rect.Width - width,
                    _ => rect.X + (rect.Width - width) * 0.5f,
                };
                // DrawTextEx reads up to a zero byte, so it relies on the line being ended by one
                // in Bytes.
                RL.DrawTextEx(_font, (sbyte*)(bytes + encoded.LineStarts[i]), new Vector2(x, y), size, size * Spacing, tint);
                y += lineStep;
            }
        }
    }

    private void DrawLabels(Gui gui, float k)
    {
        var labels = gui.Labels;
        if (labels.Count == 0) return;
        // Labels are rebuilt each frame but their texts rarely change: keep a bounded cache by text.
        if (_labels.Count > 256) _labels.Clear();
        // The cache is emptied before this loop and not inside it, so a frame with many new texts
        // can take it past 256 until the next call.
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.Text)) continue;
            if (!_labels.TryGetValue(label.Text, out var encoded))
            {
                encoded = new EncodedText();
                Encode(encoded, label.Text);
                _labels[label.Text] = encoded;
            }
            var size = label.FontSize * k;
            var tint = SceneRenderer.ToRaylib(label.Color);
            // A label's position is the top left of its first line, with y already running down,
            // so no flip is needed.
            var y = label.Position.Y * k;
            fixed (byte* bytes = encoded.Bytes)
            {
                for (var l = 0; l < encoded.LineCount; l++)
                {
                    RL.DrawTextEx(_font, (sbyte*)(bytes + encoded.LineStarts[l]), new Vector2(label.Position.X * k, y), size, size * Spacing, tint);
                    y += size * LineHeight;
                }
            }
        }
    }

    private void Encode(EncodedText encoded, string text)
    {
        // Has to run before the measuring, which reads the bytes, line starts and line count it
        // sets.
        encoded.Encode(text);
        fixed (byte* b = encoded.Bytes)
        {
            for (var i = 0; i < encoded.LineCount; i++) encoded.LineWidths[i] = Measure((nint)(b + encoded.LineStarts[i]));
        }
    }

    private float Measure(nint utf8) =>
        RL.MeasureTextEx(_font, (sbyte*)utf8, EncodedText.MeasureSize, EncodedText.MeasureSize * Spacing).X;

    private bool TryTexture(Texture texture, out RTexture loaded)
    {
        // A remembered failure returns false here without another attempt.
        if (_textures.TryGetValue(texture, out loaded)) return loaded.Id != 0;
        loaded = default;
        if (texture.Path is not null && File.Exists(texture.Path))
        {
            loaded = RL.LoadTexture(texture.Path);
        }
        else if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height && texture.Width > 0)
        {
            // Four bytes a pixel in R, G, B, A order, so pixel 2 starts at byte 8.
            var bytes = new byte[texture.Width * texture.Height * 4];
            for (var i = 0; i < texture.Width * texture.Height; i++)
            {
                var c = SceneRenderer.ToRaylib(pixels[i]);
                bytes[i * 4] = c.R;
                bytes[i * 4 + 1] = c.G;
                bytes[i * 4 + 2] = c.B;
                bytes[i * 4 + 3] = c.A;
            }
            fixed (byte* data = bytes)
            {
                // The image borrows the pinned array, so it must not be unloaded; the pixels are
                // uploaded before the pin ends.
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                loaded = RL.LoadTextureFromImage(image);
            }
        }
        if (loaded.Id != 0) RL.SetTextureFilter(loaded, TextureFilter.Bilinear);
        _textures[texture] = loaded;
        return loaded.Id != 0;
    }

    /// <summary>
    /// Clamping keeps brightened channels in range, as 0.95 times 1.12 would give 1.064; alpha is
    /// left alone.
    /// </summary>
    private static Color Shade(Color c, float f) =>
        new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
