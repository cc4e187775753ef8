using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.App;

/// <summary>
/// Appends log lines with a time stamp to a file, rolling it over at a size limit (one old file kept). A file
/// that cannot be made or written never stops the game: the sink falls silent and <see cref="Problem"/> says why
/// (the console keeps logging).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Longest line written; a longer message is cut (a stored value may be megabytes long).</summary>
    public const int MaxLineChars = 4096;

    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Problem = e.Message;
            return;
        }

        Open();
    }

    /// <summary>Why the log file is not written; none while it is.</summary>
    public string? Problem { get; private set; }

    public string FilePath => _path;

    public void Write(LogLevel level, string message)
    {
        lock (this)
        {
            if (_writer == null)
            {
                return;
            }

            if (message.Length > MaxLineChars)
            {
                message = message[..MaxLineChars] + "… (" + (message.Length - MaxLineChars).ToString(CultureInfo.InvariantCulture) + " more characters)";
            }

            try
            {
                _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}"));
                _writer.Flush();
                if (_writer.BaseStream.Length > MaxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    File.Move(_path, _path + ".1", overwrite: true);
                    Open();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a folder taken away: stop writing rather than fail every log call.
                Problem = e.Message;
                try
                {
                    _writer?.Dispose();
                }
                catch (IOException)
                {
                }

                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (this)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open()
    {
        try
        {
            _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Problem = e.Message;
            _writer = null;
        }
    }
}

/// <summary>Information lines as they are, warnings and errors tagged, to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (this)
        {
            Console.Out.WriteLine(line);
        }
    }
}
