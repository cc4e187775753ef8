using BenchmarkDotNet.Attributes;
using Bullseye.Game;

namespace Bullseye.Bench;

/// <summary>
/// The offline payout on return: <c>OfflineTimeGain</c> with the time away, handed by the factory manager to all
/// fifteen factories of every world (all floors open), each adding the boosted offline earnings of
/// <c>OfflineMgr.CountBoostReward</c> with all nine boosts still running at leaving (each with a different time
/// left, so the walk crosses every segment). The time away is the longest the CEOs allow (155 min).
/// Target: under 50 µs. Runs in process (see <see cref="SendBench"/>).
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class LogicOfflinePayoutBench
{
    private const long AwaySeconds = 155 * 60;

    private readonly object _away = AwaySeconds;

    [GlobalSetup]
    public void Setup()
    {
        LogicFixture.Boot();
        FactoryMgr.Instance.UnlockAll();
        var boosts = BoostMgr.Instance;
        var seconds = 300L;
        foreach (var timer in boosts.timerList)
        {
            timer.AddTime(seconds);
            seconds += 600;
        }

        // Leaving: the timers remember the moment, which the offline table reads back.
        boosts.QuitGame();
        if (boosts.GetUseTimeDic().Count != 9 || FactoryMgr.Instance.Factories.Count(f => f.FloorsPerSecondIncome > 0) != 15)
        {
            throw new InvalidOperationException("expected nine running boosts and fifteen earning factories");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => LogicFixture.Shutdown();

    [Benchmark(Baseline = true, Description = "payout: OfflineTimeGain to 15 factories, 9 boosts")]
    public void Payout() => Send.SendMsg(SendType.OfflineTimeGain, _away);

    [Benchmark(Description = "one factory's boosted earnings (CountBoostReward)")]
    public double CountBoostReward() => OfflineMgr.Instance.CountBoostReward(1e12, AwaySeconds);
}
