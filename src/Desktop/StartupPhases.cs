using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Seahop.Desktop;

/// <summary>Where the launch spends its time (written to the log at debug level once the first frame is up).</summary>
internal sealed class StartupPhases
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _last;
    private readonly StringBuilder _text = new();

    public StartupPhases() { _last = _start; }

    /// <summary>Ends the phase called <paramref name="name"/>.</summary>
    public void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        if (_text.Length > 0) _text.Append(", ");
        _text.Append(name).Append(' ').Append(((now - _last) * 1000.0 / Stopwatch.Frequency).ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        _last = now;
    }

    /// <summary>Adds a remark to the last phase (work done on another thread meanwhile).</summary>
    public void Note(string text) => _text.Append(' ').Append(text);

    /// <summary>The phases, after the time the runtime took before Main (<paramref name="launchMs"/> is the whole launch).</summary>
    public string Text(double launchMs)
    {
        double inMain = (_last - _start) * 1000.0 / Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture, $"Start-up: runtime {Math.Max(0, launchMs - inMain):0} ms, {_text}; first frame {launchMs:0} ms after the process started");
    }
}
