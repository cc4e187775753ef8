using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.App;

/// <summary>Appends log lines with a time stamp to a file, rolling it over at a size limit (one old file kept).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long MaxBytes = 4 * 1024 * 1024;
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        _path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Open();
    }

    public void Write(LogLevel level, string message)
    {
        lock (this)
        {
            if (_writer == null)
            {
                return;
            }

            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}"));
            _writer.Flush();
            if (_writer.BaseStream.Length > MaxBytes)
            {
                _writer.Dispose();
                File.Move(_path, _path + ".1", overwrite: true);
                Open();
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
        catch (IOException)
        {
            _writer = null;
        }
        catch (UnauthorizedAccessException)
        {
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
