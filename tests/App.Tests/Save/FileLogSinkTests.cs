/*
 * Checks FileLogSink on real files in a temp folder per test: a path that cannot be opened must
 * end in a Problem text and not an exception, and an oversized message must be shortened without
 * breaking the one-line-per-message layout.
 */
using Bullseye.Engine;

namespace Bullseye.App.Tests.Save;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bw-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_log_folder_whose_parent_is_a_file_leaves_the_sink_silent_with_the_reason()
    {
        // A file takes the name the log's parent folder would need, so the logs folder cannot be
        // created under it.
        var file = Path.Combine(_folder, "BullseyeWorks");
        File.WriteAllText(file, "a file where the folder should be");

        using var sink = new FileLogSink(Path.Combine(file, "logs", "game.log"));
        sink.Write(LogLevel.Info, "still fine");

        Assert.NotNull(sink.Problem);
        Assert.Equal("a file where the folder should be", File.ReadAllText(file));
    }

    [Fact]
    public void A_huge_message_is_written_cut_short_on_one_line()
    {
        var path = Path.Combine(_folder, "logs", "game.log");
        // The inner block disposes the sink before the file is read back.
        using (var sink = new FileLogSink(path))
        {
            Assert.Null(sink.Problem);
            sink.Write(LogLevel.Error, new string('9', 10_000_000));
            sink.Write(LogLevel.Info, "next");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The note reports 9,995,904 of 10,000,000 characters dropped, so 4,096 are kept; the
        // spare 100 leave room for the line's prefix and the note.
        Assert.InRange(lines[0].Length, FileLogSink.MaxLineChars, FileLogSink.MaxLineChars + 100);
        Assert.EndsWith("(9995904 more characters)", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("next", lines[1], StringComparison.Ordinal);
    }
}
