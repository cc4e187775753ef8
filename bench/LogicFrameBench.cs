using BenchmarkDotNet.Attributes;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Bench;

/// <summary>
/// One logic frame of the main loop at 60 frames a second: <c>TimeMgr.Update</c>, <c>FactoryMgr.Update</c>
/// (every factory of the current world, every floor: production, guests, then the boost and auto-collect timers)
/// and <c>BoostMgr.Update</c>, with all five factories of the first world open (50 floors) and four guests on
/// every floor. Each frame first moves the engine's frame time on through an empty <see cref="World.Tick"/>
/// (no behaviours), measured alone as the baseline. Level 1 floors make a product every 2.5 s, level 25 floors
/// every 0.67 s. Runs in process (see <see cref="SendBench"/>).
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class LogicFrameBench
{
    private const float FrameTime = 1f / 60f;
    private static readonly TimeSpan Step = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    private ManualClock _clock = null!;

    [Params(1, 25)]
    public int FloorLevel { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = LogicFixture.Boot();
        var mgr = FactoryMgr.Instance;
        var world = mgr.RefWorld ?? throw new InvalidOperationException("no world row");
        for (var id = world.StartFactory; id <= world.EndFactory; id++)
        {
            foreach (var floor in mgr.factoryDic[id].floorDic.Values)
            {
                while (floor.Level < FloorLevel)
                {
                    floor.UpgradeSuccess();
                }
            }
        }

        // Ten seconds of play: every floor has its four guests and products run.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        foreach (var factory in mgr.Factories)
        {
            foreach (var floor in factory.floorDic.Values)
            {
                if (factory.FactoryID >= world.StartFactory && factory.FactoryID <= world.EndFactory && floor.guestInfoList.Count != FloorInfo.LINE_MAX_COUNT)
                {
                    throw new InvalidOperationException("floor " + floor.FloorID + " has " + floor.guestInfoList.Count + " guests");
                }
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => LogicFixture.Shutdown();

    [Benchmark(Baseline = true, Description = "empty engine tick (frame time only)")]
    public void EmptyTick()
    {
        _clock.Advance(Step);
        World.Tick(FrameTime);
    }

    [Benchmark(Description = "logic frame: time, 5 factories x 10 floors, boosts")]
    public void Frame()
    {
        _clock.Advance(Step);
        World.Tick(FrameTime);
        TimeMgr.Instance.Update();
        FactoryMgr.Instance.Update();
        BoostMgr.Instance.Update();
    }
}
