/*
 * Checks how the path of the save file is chosen, from a lookup function passed in place of the
 * environment and from the command line, so no real variable has to be set.
 */
namespace Bullseye.Game.Tests;

public sealed class SaveLocationTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/BullseyeWorks/save.db")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/BullseyeWorks/save.db")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/BullseyeWorks/save.db")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/BullseyeWorks/save.db")]
    public void DefaultPath_FollowsTheXdgDataFolder(string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the case returns early and counts as
        // passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = SaveLocation.DefaultPath(name => name == "XDG_DATA_HOME" ? xdg : name == "HOME" ? home : null);
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(new[] { "--save", "/tmp/a.db" }, "/tmp/a.db")]
    [InlineData(new[] { "--headless", "--save=/tmp/b.db" }, "/tmp/b.db")]
    [InlineData(new[] { "--save" }, null)]
    [InlineData(new[] { "--frames", "10" }, null)]
    public void Resolve_TakesTheSaveOption_ElseTheDefault(string[] args, string? expected)
    {
        var data = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "xdg"));
        // A null expectation stands for the default path, as with a --save that has no value after
        // it.
        expected ??= Path.Combine(data, "BullseyeWorks", "save.db");
        Assert.Equal(expected, SaveLocation.Resolve(args, name => name == "XDG_DATA_HOME" ? data : null));
    }
}
