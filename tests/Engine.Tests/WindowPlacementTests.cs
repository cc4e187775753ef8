using Bullseye.Engine.Raylib;
using Area = Bullseye.Engine.Raylib.WindowPlacement.Area;

namespace Bullseye.Engine.Tests;

/// <summary>A remembered window place stays when it can be grabbed on some monitor, else comes back onto the first one.</summary>
public sealed class WindowPlacementTests
{
    private static readonly Area Main = new(0, 0, 1920, 1080);
    private static readonly Area LeftOfMain = new(-1280, 0, 1280, 1024);

    public static TheoryData<Area, Area[], Area> Cases => new()
    {
        // On the main monitor: kept.
        { new Area(100, 50, 540, 960), [Main], new Area(100, 50, 540, 960) },

        // Hanging off the right edge but its top strip still grabbable: kept.
        { new Area(1800, 100, 540, 960), [Main], new Area(1800, 100, 540, 960) },

        // On a second monitor that still exists: kept.
        { new Area(-900, 20, 540, 960), [Main, LeftOfMain], new Area(-900, 20, 540, 960) },

        // That monitor was unplugged: centred on the first one.
        { new Area(-900, 20, 540, 960), [Main], new Area(690, 60, 540, 960) },

        // Title bar above the top of every screen: back on screen.
        { new Area(100, -500, 540, 960), [Main], new Area(690, 60, 540, 960) },

        // Far away to the bottom right.
        { new Area(5000, 4000, 540, 960), [Main], new Area(690, 60, 540, 960) },

        // Larger than the monitor: its corner at the monitor's corner.
        { new Area(9000, 0, 2560, 1440), [Main], new Area(0, 0, 2560, 1440) },

        // The first monitor need not start at 0,0.
        { new Area(9000, 0, 540, 960), [new Area(-1920, 200, 1920, 1200)], new Area(-1230, 320, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_place_off_every_screen_comes_back_on_screen(Area window, Area[] monitors, Area expected) =>
        Assert.Equal(expected, WindowPlacement.OnScreen(window, monitors));

    [Fact]
    public void Without_monitor_information_the_place_stands() =>
        Assert.Equal(new Area(-5000, -5000, 540, 960), WindowPlacement.OnScreen(new Area(-5000, -5000, 540, 960), []));
}
