using Bullseye.App.Simulate;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Tests.Simulate;

/// <summary>Short plays of the real economy with the shipped tables.</summary>
public class EconomySimulationTests
{
    private static SimulationResult Play(double minutes, PlayerPolicy policy = PlayerPolicy.UnlockFirst, double session = 0, double pause = 0, int seed = 1) =>
        EconomySimulation.Run(new SimulationOptions
        {
            Hours = minutes / 60,
            Policy = policy,
            SessionMinutes = session,
            BreakMinutes = pause,
            Seed = seed,
        });

    [Theory]
    [InlineData(PlayerPolicy.UnlockFirst)]
    [InlineData(PlayerPolicy.Cheapest)]
    public void A_fresh_game_opens_the_free_floor_at_once_and_no_floor_before_its_timer_has_run(PlayerPolicy policy)
    {
        var r = Play(30, policy);

        var first = r.Floors[0];
        Assert.Equal((1, 1, 100), (first.FloorID, first.FactoryID, first.WorldID));
        Assert.Equal(0, first.Opened);
        var opened = r.Floors.Where(f => f.Opened != null).ToList();
        Assert.True(opened.Count >= 3, "at least three floors in half an hour");
        foreach (var f in opened.Where(f => f.TimerMinutes > 0))
        {
            Assert.NotNull(f.TimerStarted);
            Assert.True(f.Opened - f.TimerStarted >= f.TimerMinutes * 60, $"floor {f.FloorID} opened before its timer ran");
        }

        // Floors of one factory open in order.
        var times = opened.Where(f => f.FactoryID == 1).Select(f => f.Opened!.Value).ToList();
        Assert.Equal(times.Order(), times);
        Assert.Equal(0, r.LoggedProblems);
        Assert.True(r.Purchases[ActionKind.FloorUpgrade] > 0);
        Assert.Contains(r.Milestones, m => m.Kind == MilestoneKind.CEOHired && m.Text == "Sheriff Sam");
    }

    [Fact]
    public void The_income_grows_and_the_measured_money_matches_the_money_collected_and_spent()
    {
        var r = Play(20);

        Assert.Equal(20 * 60, r.GameSeconds, 6);
        Assert.Equal(20 * 60 / 0.25, r.Frames);
        var samples = r.Samples;
        Assert.Equal(0, samples[0].Time);
        Assert.Equal(21, samples.Count); // the start and one a minute
        Assert.True(samples[^1].ModelIncome > samples[1].ModelIncome * 100, "income rises by orders of magnitude in 20 minutes");

        // Every coin produced was collected into the wallet and is there or was spent: the play ends on a visit
        // (20 minutes is a whole number of visits), so no factory holds money at the last sample.
        var spent = r.Spent.Values.Sum();
        Assert.Equal(samples[^1].Earned, samples[^1].Cash + spent, samples[^1].Earned * 1e-9);

        // The measured rate follows the game's own figure, a little below it: a product comes on a whole frame.
        var ratios = samples.Skip(5).Where(s => s.EarnedPerSecond > 0).Select(s => s.EarnedPerSecond / s.ModelIncome).Order().ToList();
        var median = ratios[ratios.Count / 2];
        Assert.InRange(median, 0.8, 1.05);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_twice_in_one_process()
    {
        var a = Play(15, seed: 3);
        var b = Play(15, seed: 3);

        Assert.Equal(a.Floors.Select(f => (f.FloorID, f.TimerStarted, f.Opened)), b.Floors.Select(f => (f.FloorID, f.TimerStarted, f.Opened)));
        Assert.Equal(a.Samples, b.Samples);
    }

    [Fact]
    public void A_play_leaves_the_clock_the_random_source_and_the_save_as_they_were()
    {
        var clock = new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var random = new SeededRandom(5);
        Clock.Current = clock;
        GameRandom.Current = random;
        try
        {
            Play(1);

            Assert.Same(clock, Clock.Current);
            Assert.Same(random, GameRandom.Current);
            Assert.Equal(0, World.BehaviourCount);
            Assert.Equal(0, LocalSave.GetInt("FLOOR_LEVEL_1_1", 0)); // a new in-memory save, not the played one
        }
        finally
        {
            Clock.Current = new SystemClock();
            LocalSave.Close();
        }
    }

    [Fact]
    public void A_break_pays_the_offline_share_of_the_income_into_the_factories_and_the_timers_run_on()
    {
        // 20 minutes of play, 60 away (capped at 5 min + Sheriff Sam's 6), 20 more.
        var r = Play(100, session: 20, pause: 60);

        Assert.Equal(1, r.Sessions);
        var leave = r.Samples.Last(s => s.Time <= 20 * 60);
        var back = r.Samples.First(s => s.Time >= 80 * 60);
        Assert.Equal(20 * 60, leave.Time, 6);
        Assert.Equal(80 * 60, back.Time, 6);

        // Offline: income × (300 + 6 × 60) s × 10 %, collected at the return visit.
        var expected = leave.ModelIncome * 660 * 0.1;
        Assert.Equal(expected, back.Earned - leave.Earned, expected * 0.01);
        Assert.Equal(40 * 60 / 0.25, r.Frames); // only the played time has frames

        // A timer started before leaving ran out while away: the first timer check after the return marks it done
        // and the next visit (5 s) opens the floor.
        var resumed = r.Floors.Where(f => f.TimerStarted < 20 * 60 && f.Opened >= 80 * 60).ToList();
        Assert.NotEmpty(resumed);
        Assert.All(resumed, f => Assert.InRange(f.Opened!.Value, 80 * 60, (80 * 60) + 6));
    }

    [Fact]
    public void Tables_that_are_not_there_are_reported_and_nothing_is_played()
    {
        var folder = Path.Combine(Path.GetTempPath(), "no-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => EconomySimulation.Run(new SimulationOptions { Hours = 0.1, TablesFolder = folder }));
            Assert.Contains("floor.txt", e.Message);
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    [Fact]
    public void A_changed_table_changes_the_play()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(LocalAssetMgr.DefaultRefDataFolder, "*.txt"))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            // Floor 2 without a timer opens as soon as it is paid for.
            var floor = Path.Combine(folder, "floor.txt");
            var lines = File.ReadAllLines(floor);
            var i = Array.FindIndex(lines, l => l.StartsWith("2\t1\t", StringComparison.Ordinal));
            var cells = lines[i].Split('\t');
            cells[4] = "0";
            lines[i] = string.Join('\t', cells);
            File.WriteAllLines(floor, lines);

            var r = EconomySimulation.Run(new SimulationOptions { Hours = 0.2, TablesFolder = folder });

            var second = r.Floors.Single(f => f.FloorID == 2);
            Assert.Equal(0, second.TimerMinutes);
            Assert.Null(second.TimerStarted);
            Assert.NotNull(second.Opened);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
