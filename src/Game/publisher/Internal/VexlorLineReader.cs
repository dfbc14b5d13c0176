using Microsoft.Win32.SafeHandles;

namespace Vexlor;

/// <summary>
/// Reads a file's lines up to a given end through one fixed buffer, so memory stays the same
/// whatever the file holds: a line longer than the limit is passed over without being held and
/// reported as too long.
/// </summary>
internal sealed class VexlorLineReader
{
    private readonly SafeFileHandle _handle;
    private readonly int _maxLine;
    private readonly byte[] _buffer;
    private long _end;
    private long _position;
    private long _startOffset;
    private int _start;
    private int _filled;

    public VexlorLineReader(SafeFileHandle handle, long end, int maxLine)
    {
        _handle = handle;
        _end = end;
        _maxLine = maxLine;
        _buffer = new byte[Math.Max(256 * 1024, maxLine * 2 + 2)];
    }

    /// <summary>The next line without its newline and where it starts; false at the end.</summary>
    public bool Next(out long offset, out ReadOnlySpan<byte> line, out bool tooLong)
    {
        var skipping = false;
        long skipFrom = 0;
        while (true)
        {
            var held = _buffer.AsSpan(_start, _filled - _start);
            var newline = held.IndexOf((byte)'\n');
            if (newline >= 0)
            {
                tooLong = skipping || newline > _maxLine;
                offset = skipping ? skipFrom : _startOffset;
                line = tooLong ? default : held[..newline];
                _start += newline + 1;
                _startOffset += newline + 1;
                return true;
            }
            if (skipping || held.Length > _maxLine)
            {
                // Too long to be a line of ours: let it go and look for its end.
                if (!skipping) skipFrom = _startOffset;
                skipping = true;
                _startOffset += held.Length;
                _start = _filled = 0;
            }
            else if (_start > 0)
            {
                held.CopyTo(_buffer);
                _filled = held.Length;
                _start = 0;
            }
            if (_position >= _end)
            {
                if (_filled == 0 && !skipping)
                {
                    offset = _startOffset;
                    line = default;
                    tooLong = false;
                    return false;
                }
                // A last line with no newline.
                tooLong = skipping;
                offset = skipping ? skipFrom : _startOffset;
                line = skipping ? default : _buffer.AsSpan(0, _filled);
                _startOffset += _filled;
                _start = _filled = 0;
                return true;
            }
            var room = (int)Math.Min(_buffer.Length - _filled, _end - _position);
            var read = RandomAccess.Read(_handle, _buffer.AsSpan(_filled, room), _position);
            if (read == 0) _end = _position;
            _position += read;
            _filled += read;
        }
    }
}
