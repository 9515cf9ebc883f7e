using System.Text;

namespace Stomp.Engine.Hosting;

/// <summary>
/// Reads text line by line from a reader, in blocks: lines end in LF, CRLF or CR, and each line
/// says whether it had its end (a last line without one may have been cut short). At most
/// <c>maxChars</c> characters are read; more is refused with an <see cref="IOException"/>, so a
/// file that never ends cannot fill the memory.
/// </summary>
internal sealed class LineReader
{
    private const int BlockChars = 16 * 1024;

    private readonly TextReader _reader;
    private readonly long _maxChars;
    private readonly string _what;
    private readonly char[] _block = new char[BlockChars];
    private readonly StringBuilder _line = new();
    private int _at;
    private int _count;
    private long _read;
    private bool _done;
    private bool _afterCr;

    /// <param name="what">The kind of file, for the reason a text too long is refused ("an input file").</param>
    public LineReader(TextReader reader, long maxChars, string what)
    {
        _reader = reader;
        _maxChars = maxChars;
        _what = what;
    }

    /// <summary>The next line without its end; false when the text is over.</summary>
    public bool Next(out string line, out bool ended)
    {
        _line.Clear();
        while (true)
        {
            if (_at == _count && !Fill())
            {
                line = _line.ToString();
                ended = false;
                return _line.Length > 0;
            }

            // A LF right after a CR ends nothing: the two are one line end.
            if (_afterCr)
            {
                _afterCr = false;
                if (_block[_at] == '\n')
                {
                    _at++;
                    continue;
                }
            }

            var rest = _block.AsSpan(_at, _count - _at);
            var end = rest.IndexOfAny('\r', '\n');
            if (end < 0)
            {
                _line.Append(rest);
                _at = _count;
                continue;
            }

            _line.Append(rest[..end]);
            _afterCr = rest[end] == '\r';
            _at += end + 1;
            line = _line.ToString();
            ended = true;
            return true;
        }
    }

    private bool Fill()
    {
        if (_done)
        {
            return false;
        }

        _count = _reader.Read(_block, 0, _block.Length);
        _at = 0;
        if (_count <= 0)
        {
            _count = 0;
            _done = true;
            return false;
        }

        _read += _count;
        if (_read > _maxChars)
        {
            throw new IOException($"it holds more than the {Stomp.Engine.Platform.PlainFile.Describe(_maxChars)} {_what} may be");
        }

        return true;
    }
}
