/*
 * Passes each message to the registered sinks on the caller's thread, in the order they were
 * added. Log keeps them in an array that is replaced and never modified, so Write walks it without
 * the lock that AddSink and RemoveSink share. LogCapture registers itself on construction and
 * collects lines until disposed, while TextLogSink needs adding by its owner.
 */
namespace Bullseye.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one logging facade of the game. Sinks are added by the host (console and file in the app,
/// a capture in tests). Messages are written as given; callers never log secrets.
/// </summary>
public static class Log
{
    private static ILogSink[] s_sinks = [];
    private static readonly object s_gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate)
        {
            // The lock keeps two simultaneous changes from losing one. A sink added twice receives
            // each message twice.
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            // Drops every entry of this instance; an unknown sink changes nothing.
            s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // One local reference keeps the loop on a single array if the field is replaced meanwhile,
        // so a sink just removed may still get this message. An exception from a sink reaches the
        // caller and skips later sinks.
        var sinks = s_sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(level, message);
        }
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture() => new();
}

public readonly record struct LogLine(LogLevel Level, string Message);

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogLine> _lines = [];

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy lets callers enumerate while other threads write; it doesn't grow
                // afterwards.
                return _lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add(new LogLine(level, message));
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes log lines to a text writer with a level tag.</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        // Sinks sharing this writer also share the lock, so their lines don't interleave.
        lock (writer)
        {
            writer.WriteLine(tag + message);
            writer.Flush();
        }
    }
}
