using System.Text;

namespace Snowline.Engine.Raylib;

/// <summary>
/// A text encoded once as zero-terminated UTF-8 lines, with each line's width measured at
/// <see cref="MeasureSize"/>; drawing it again costs no encoding and no allocation.
/// </summary>
internal sealed class EncodedText
{
    public const float MeasureSize = 100f;

    public byte[] Bytes = [0];
    public int[] LineStarts = [0];
    public float[] LineWidths = [0f];
    public int LineCount;
    public int Version = -1;

    public void Encode(string text, Func<nint, float> measure)
    {
        var count = Encoding.UTF8.GetByteCount(text) + 1;
        if (Bytes.Length < count) Bytes = new byte[count];
        var written = Encoding.UTF8.GetBytes(text, 0, text.Length, Bytes, 0);
        Bytes[written] = 0;
        var lines = 1;
        for (var i = 0; i < written; i++) if (Bytes[i] == (byte)'\n') lines++;
        if (LineStarts.Length < lines)
        {
            LineStarts = new int[lines];
            LineWidths = new float[lines];
        }
        LineCount = 0;
        LineStarts[LineCount++] = 0;
        for (var i = 0; i < written; i++)
        {
            if (Bytes[i] != (byte)'\n') continue;
            Bytes[i] = 0;
            LineStarts[LineCount++] = i + 1;
        }
        unsafe
        {
            fixed (byte* b = Bytes)
            {
                for (var i = 0; i < LineCount; i++) LineWidths[i] = measure((nint)(b + LineStarts[i]));
            }
        }
    }
}
