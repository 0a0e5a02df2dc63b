using System.Globalization;
using Seahop.Engine;

namespace Seahop.Desktop;

/// <summary>
/// `--trace FILE`: one line per frame with the frame number, the scene's load count and the exact
/// position of "Player" (the floats' bits in hex, so two runs compare character for character), to
/// show that one seed gives one run. Formats into a buffer of its own: tracing allocates nothing.
/// </summary>
internal sealed class RunTrace : IDisposable
{
    private readonly StreamWriter _out;
    private readonly char[] _line = new char[96];
    private GameObject? _player;
    private int _loads = -1;

    public RunTrace(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(full, append: false) { AutoFlush = false };
    }

    /// <summary>Writes the line of frame <paramref name="frame"/> (after the world stepped).</summary>
    public void Frame(World world, long frame)
    {
        int loads = world.Scenes.LoadCount;
        if (loads != _loads || _player is null || !_player.IsAlive || !_player.ActiveInHierarchy)
        {
            _loads = loads;
            world.MakeCurrent();
            _player = GameObject.Find("Player");
        }
        var span = _line.AsSpan();
        int n = 0;
        Append(ref n, span, frame);
        span[n++] = ' ';
        Append(ref n, span, loads);
        if (_player is null) { span[n++] = ' '; span[n++] = '-'; }
        else
        {
            var p = _player.Transform.Position;
            AppendBits(ref n, span, p.X); AppendBits(ref n, span, p.Y); AppendBits(ref n, span, p.Z);
        }
        span[n++] = '\n';
        _out.Write(span[..n]);
    }

    private static void Append(ref int n, Span<char> span, long value)
    {
        value.TryFormat(span[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    private static void AppendBits(ref int n, Span<char> span, float value)
    {
        span[n++] = ' ';
        BitConverter.SingleToInt32Bits(value).TryFormat(span[n..], out int w, "x8", CultureInfo.InvariantCulture);
        n += w;
    }

    public void Dispose() => _out.Dispose();
}
