using System.Text;

namespace Seahop.Engine;

/// <summary>
/// The log file's UTF-8 line writer, with its one buffer made when the file is opened. The runtime's
/// StreamWriter makes its byte buffer (24 KB for 8192 chars) at the first flush that holds more than a
/// few hundred chars, so whatever steady frame first logged a long line paid for it; this writer
/// never allocates after it is made.
/// </summary>
internal sealed class LogFileWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly byte[] _bytes;
    // Keeps half a surrogate pair between two writes, as StreamWriter does.
    private readonly Encoder _encoder = new UTF8Encoding(false).GetEncoder();
    private int _count;

    public LogFileWriter(Stream stream, int bufferBytes)
    {
        _stream = stream;
        _bytes = new byte[Math.Max(bufferBytes, 64)];
        // Made lazily by the encoder the first time half a surrogate pair waits at a buffer's edge.
        _ = _encoder.FallbackBuffer;
    }

    public void Write(ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            // Room for the longest single character (4 bytes), so the encoder always makes progress.
            if (_bytes.Length - _count < 4) WriteBuffer();
            _encoder.Convert(text, _bytes.AsSpan(_count), flush: false, out int charsUsed, out int bytesUsed, out _);
            _count += bytesUsed;
            text = text[charsUsed..];
            if (!text.IsEmpty) WriteBuffer();
        }
    }

    public void WriteLine(string text)
    {
        Write(text);
        Write("\n");
    }

    /// <summary>Sends what is buffered to the file; throws the stream's IOException (then the buffer is dropped).</summary>
    public void Flush()
    {
        WriteBuffer();
        _stream.Flush();
    }

    private void WriteBuffer()
    {
        if (_count == 0) return;
        int count = _count;
        // Dropped whether or not the write gets through: a failed write is counted as lost lines by the log.
        _count = 0;
        _stream.Write(_bytes, 0, count);
    }

    public void Dispose()
    {
        try { Flush(); }
        finally { _stream.Dispose(); }
    }
}
