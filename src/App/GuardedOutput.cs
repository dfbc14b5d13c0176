using System.Text;

namespace Snowline.App;

/// <summary>
/// Standard output that may fail (a full disk, a closed pipe): the first failure is told on
/// standard error in one line and the run goes on without it, instead of the write ending the game.
/// </summary>
internal sealed class GuardedOutput : TextWriter
{
    private readonly TextWriter _inner;
    private readonly TextWriter _error;

    public GuardedOutput(TextWriter inner, TextWriter error)
    {
        _inner = inner;
        _error = error;
    }

    /// <summary>Whether a write has failed; nothing has been written since.</summary>
    public bool Failed { get; private set; }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(w => w.Write(value));

    public override void Write(string? value) => Guard(w => w.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(w => w.Write(buffer, index, count));

    public override void WriteLine(string? value) => Guard(w => w.WriteLine(value));

    public override void Flush() => Guard(w => w.Flush());

    private void Guard(Action<TextWriter> write)
    {
        if (Failed) return;
        try
        {
            write(_inner);
        }
        catch (IOException e)
        {
            Failed = true;
            try
            {
                _error.WriteLine($"error: standard output cannot be written ({e.Message}); the run goes on without it");
            }
            catch (IOException)
            {
                // Nowhere left to say it.
            }
        }
    }
}
