using System.Buffers;

namespace Quarterturn.Platform.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line put together in a buffer; a sink that keeps lines makes a string of its own.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>The developer log: plain, warning and error lines. It never affects play.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks)
    {
        _sinks.AddRange(sinks);
    }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// A plain line put together in the caller's buffer (a number written into it): the terminal and
    /// the log file write it as it is, so a line logged while riding makes no string for them.
    /// </summary>
    public void Info(ReadOnlySpan<char> message)
    {
        foreach (ILogSink sink in _sinks)
        {
            sink.Write(LogLevel.Info, message);
        }
    }

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The stack of a fault, as an info line under the error that reported it.</summary>
    public void Exception(Exception e) => Write(LogLevel.Info, e.StackTrace ?? "(no stack)");

    private void Write(LogLevel level, string message)
    {
        foreach (ILogSink sink in _sinks)
        {
            sink.Write(level, message);
        }
    }
}

/// <summary>Log lines on standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly LogLevel _minimum;
    private readonly TextWriter? _writer;

    /// <param name="writer">Where standard error goes; the console's unless a caller redirects it.</param>
    public StandardErrorSink(LogLevel minimum = LogLevel.Info, TextWriter? writer = null)
    {
        _minimum = minimum;
        _writer = writer;
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level >= _minimum)
        {
            LogFormat.WriteLine(_writer ?? Console.Error, level, message);
        }
    }
}

/// <summary>
/// Log lines appended to a file (quarterturn.log in the data directory). The log is never worth
/// stopping the game for: a file that cannot be opened or written (a read-only folder, a full
/// disk, a folder in its place) is reported once on <paramref name="warnings"/> and logging to it stops.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly TextWriter _warnings;
    private readonly DiskRoom? _room;
    private StreamWriter? _writer;
    private bool _dropping;

    public FileSink(string path, TextWriter warnings, DiskRoom? room = null)
    {
        _path = path;
        _warnings = warnings;
        _room = room;
        try
        {
            _writer = new StreamWriter(DataFile.OpenForWriting(path, append: true)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (_writer == null)
        {
            return;
        }
        if (_room != null && !_room.AllowsLine(LogFormat.Prefix(level).Length + message.Length + 1))
        {
            if (!_dropping)
            {
                _warnings.WriteLine(LogFormat.Line(LogLevel.Warning, $"the disk of the log '{_path}' is nearly full; log lines are dropped to keep room for the saved values"));
            }
            _dropping = true;
            return;
        }
        _dropping = false;
        try
        {
            LogFormat.WriteLine(_writer, level, message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // What could not be written was reported when it failed.
        }
        _writer = null;
    }

    private void GiveUp(Exception e)
    {
        _warnings.WriteLine(LogFormat.Line(LogLevel.Warning, $"the log '{_path}' cannot be written ({e.Message}); play goes on without it"));
        StreamWriter? writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The buffer that failed to reach the file fails again on closing.
        }
    }
}

/// <summary>Keeps lines in memory, for tests and for the run summary.</summary>
public sealed class MemorySink : ILogSink
{
    // Room up front, so that the lines of a long run seldom grow the list in play.
    public List<(LogLevel Level, string Message)> Lines { get; } = new(1024);

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);
}

internal static class LogFormat
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    public static string Line(LogLevel level, string message) => Prefix(level) + message;

    /// <summary>Writes the line in one call (a writer that flushes each call puts it out whole), making no string.</summary>
    public static void WriteLine(TextWriter writer, LogLevel level, ReadOnlySpan<char> message)
    {
        string prefix = Prefix(level);
        if (prefix.Length == 0)
        {
            writer.WriteLine(message);
            return;
        }
        char[] line = ArrayPool<char>.Shared.Rent(prefix.Length + message.Length);
        prefix.CopyTo(line);
        message.CopyTo(line.AsSpan(prefix.Length));
        writer.WriteLine(line.AsSpan(0, prefix.Length + message.Length));
        ArrayPool<char>.Shared.Return(line);
    }
}
