namespace Parking.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The runtime's log. Lines are kept (the newest <see cref="Capacity"/>) for tests and the
/// developer overlay, and handed to an optional sink such as the console.</summary>
public sealed class Log
{
    // Room for the lines of many plays made at once, so that a line logged in play seldom grows the list.
    private readonly List<LogLine> _lines = new(1024);

    public Log(Action<LogLine>? sink = null) => Sink = sink;

    public Action<LogLine>? Sink { get; set; }

    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Clear() => _lines.Clear();

    /// <summary>The texts of the lines, for assertions.</summary>
    public List<string> Texts(LogLevel? level = null)
    {
        var texts = new List<string>(_lines.Count);
        foreach (var l in _lines)
        {
            if (level is null || l.Level == level)
            {
                texts.Add(l.Text);
            }
        }

        return texts;
    }

    private void Write(LogLevel level, string text)
    {
        if (_lines.Count >= Capacity)
        {
            _lines.RemoveRange(0, Capacity / 2);
        }

        var line = new LogLine(level, text);
        _lines.Add(line);
        Sink?.Invoke(line);
    }
}
