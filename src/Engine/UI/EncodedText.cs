using System.Text;

namespace Snowline.Engine;

/// <summary>
/// A text encoded once as zero-terminated UTF-8 lines, with each line's width measured at
/// <see cref="MeasureSize"/> by the renderer; drawing it again costs no encoding and no allocation.
/// A text element makes its own with room for a short text, so one first shown mid-run (a pop-up
/// word) is drawn without a renderer making anything for it then.
/// </summary>
internal sealed class EncodedText
{
    public const float MeasureSize = 100f;

    public byte[] Bytes;
    public int[] LineStarts = new int[4];
    public float[] LineWidths = new float[4];
    public int LineCount;
    public int Version = -1;

    public EncodedText(int byteRoom = 1) => Bytes = new byte[Math.Max(1, byteRoom)];

    /// <summary>Encodes the text; the renderer measures the lines' widths after.</summary>
    public void Encode(string text)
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
    }
}
