using System.Text;

namespace Stomp.Desktop.Automation;

/// <summary>
/// A text writer over a file that stops at its first failed write (a full disk) and keeps the
/// reason, instead of throwing out of whatever frame wrote to it: the run goes on, and the program
/// says at the end that the file is incomplete.
/// </summary>
public sealed class GuardedWriter : TextWriter
{
    private readonly TextWriter _inner;

    public GuardedWriter(TextWriter inner) => _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>Why writing stopped, or null while every write has worked.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(StringBuilder? value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(char[] buffer, int index, int count)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            _inner.Write(buffer, index, count);
        }
        catch (IOException ex)
        {
            Failure = ex.Message;
        }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            _inner.Write(buffer);
        }
        catch (IOException ex)
        {
            Failure = ex.Message;
        }
    }

    public override void Flush() => Guard(static (w, _) => w.Flush(), 0);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                _inner.Dispose();
            }
            catch (IOException ex)
            {
                Failure ??= ex.Message;
            }
        }

        base.Dispose(disposing);
    }

    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            write(_inner, value);
        }
        catch (IOException ex)
        {
            Failure = ex.Message;
        }
    }
}
