/*
 * Starts the whole game on a save with one open floor and an hour-old time of leaving, to check
 * that start-up itself pays the absence and opens the window.
 */
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Offline;

/// <summary>A returning player: the time since the last session is paid when the game enters play.</summary>
public sealed class OfflineStartTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_absence_before_this_start_is_paid_once_the_factories_exist_and_the_window_opens()
    {
        var now = TimeMgr.GetTimeStamp(true);
        // Both keys must be stored before RunToMain, which reads them while starting.
        LocalSave.SetInt("FLOOR_LEVEL_1_1", 1);
        LocalSave.SetString("OfflineDate", (now - 3600).ToString(CultureInfo.InvariantCulture));

        _game.RunToMain();
        _game.Host.Advance(0.5f);

        Assert.Equal(8d, FactoryMgr.Instance.FactorysPerSecondIncome);
        Assert.Contains("OffTime :300", _game.Log.Infos);
        // The hour is cut to 300 s: 300 × 8 × 0.1 = 240 go to the factory, while the window offers
        // the full 2400.
        Assert.Equal(240d, FactoryMgr.Instance.factoryDic[1].Coin);
        var window = OfflineWindow.Instance!;
        Assert.True(window.hasOpen);
        Assert.Equal(2400d, window.reward);
        Assert.Equal(now.ToString(CultureInfo.InvariantCulture), LocalSave.GetString("OfflineDate", "?"));
        Assert.Equal(["OfflineMgr", "FactoryMgr"], Launch.InitOrder.Where(n => n is "OfflineMgr" or "FactoryMgr"));
    }
}
