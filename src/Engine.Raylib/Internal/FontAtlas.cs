using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// The interface's font rasterised into one atlas image. Drawing the glyphs is all processor work,
/// about a tenth of the start-up, so it runs on a thread of its own while the window opens; only
/// the atlas's upload needs the window.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The padding around each glyph in the atlas, as the window library's own fonts have.</summary>
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Rasterises the system's font on the thread pool; the task gives null when there is none or it cannot be read.</summary>
    public static Task<FontAtlas?> Start(int size, int[] codepoints) => Task.Run(() => FontSource.Find() is { } path ? Rasterise(path, size, codepoints) : null);

    private static FontAtlas? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* bytes = data)
        fixed (int* cp = codepoints)
        {
            var glyphs = RL.LoadFontData(bytes, data.Length, size, cp, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // Each glyph keeps its own picture cut from the atlas, as a font loaded in one go does.
            for (var i = 0; i < codepoints.Length; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
            }
            return new FontAtlas(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>Uploads the atlas (on the window's thread) and hands the font over: unload it with the font's own call.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = RL.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        RL.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is null) return;
        RL.UnloadFontData(_glyphs, _count);
        RL.MemFree(_recs);
        RL.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
