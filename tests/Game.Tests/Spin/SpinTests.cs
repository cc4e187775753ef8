/*
 * Checks the prize wheel at two levels: the model's weighted draw, payouts and stored count
 * without a booted game, and the window's turning wheel frame by frame in a booted one. Both
 * classes build a fresh TestGame per test and swap the shared GameRandom.Current for a
 * FixedRandom, so a test picks the winning slice by queueing r. Tests that change the wheel call
 * Rows.Spin and then SpinMgr.Init before drawing. In the window tests SuccessAD draws and starts a
 * spin, Host.Advance turns the wheel, and the prize is paid when the three-second turn ends.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;

namespace Bullseye.Game.Tests.Spin;

/// <summary>The wheel's slices, the weighted draw, the prizes and the stored spin count.</summary>
public sealed class SpinMgrTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);
    /// <summary>
    /// Field initialisers run from top to bottom, so this holds the seeded source TestGame has just
    /// installed. TestGame.Dispose leaves GameRandom.Current alone, which is why Dispose here puts
    /// it back.
    /// </summary>
    private readonly IRandomSource _random = GameRandom.Current;

    /// <summary>
    /// TestGame clears the reference tables and boot is off, so the tables are loaded here before a
    /// test reads or replaces wheel rows.
    /// </summary>
    public SpinMgrTests() => RefDataMgr.LoadAllNow();

    public void Dispose()
    {
        GameRandom.Current = _random;
        _game.Dispose();
    }

    private static SpinMgr Mgr => SpinMgr.Instance;

    private static FixedRandom Draws(params int[] r)
    {
        var random = new FixedRandom(r);
        GameRandom.Current = random;
        return random;
    }

    /// <summary>
    /// The weights 50, 30 and 20 give running sums of 50, 80 and 100. The rows sit on both sides of
    /// each boundary: r = 50 still reaches the first sum, while r = 51 passes it and stops at 80,
    /// slice 12.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(50, 11)]
    [InlineData(51, 12)]
    [InlineData(80, 12)]
    [InlineData(81, 13)]
    [InlineData(100, 13)]
    public void The_first_slice_whose_running_weight_reaches_r_wins(int r, int slice)
    {
        Rows.Spin(Rows.Slice(11, RewardType.Coin, 60, 50), Rows.Slice(12, RewardType.Diamond, 5, 30), Rows.Slice(13, RewardType.Coin, 600, 20));
        Mgr.Init();
        var random = Draws(r);

        Assert.Equal(slice, Mgr.GetSpinIndex());
        Assert.Equal([(1, 101)], random.Asked); // r is drawn from 1 to the total weight inclusive
    }

    /// <summary>
    /// A zero weight leaves the running sum unchanged, so the slice can't be the first to reach r.
    /// With "5,0,5" the sums are 5, 5, 10: r = 5 stops at slice 1 and r = 6 goes on to slice 3. A
    /// leading zero is skipped because r starts at 1.
    /// </summary>
    [Theory]
    [InlineData("0,10,0", 1, 2)]
    [InlineData("0,10,0", 10, 2)]
    [InlineData("5,0,5", 5, 1)]
    [InlineData("5,0,5", 6, 3)]
    [InlineData("0,0,7", 1, 3)]
    public void A_slice_of_weight_zero_is_never_drawn(string weights, int r, int slice)
    {
        var w = weights.Split(',').Select(int.Parse).ToArray();
        Rows.Spin(w.Select((p, i) => Rows.Slice(i + 1, RewardType.Diamond, 1, p)).ToArray());
        Mgr.Init();
        Draws(r);
        Assert.Equal(slice, Mgr.GetSpinIndex());
    }

    [Fact]
    public void Seeded_draws_follow_the_weights()
    {
        Rows.Spin(Rows.Slice(1, RewardType.Coin, 60, 50), Rows.Slice(2, RewardType.Item, 1, 0), Rows.Slice(3, RewardType.Coin, 60, 30), Rows.Slice(4, RewardType.Diamond, 5, 20));
        Mgr.Init();
        // The fixed seed makes the 20,000 draws repeatable. The bands of ±0.02 are more than five
        // standard deviations wide (about 0.0035 for a share of one half), so another seed should
        // pass as well.
        GameRandom.Current = new SeededRandom(20261223);

        var counts = new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0, [4] = 0 };
        for (var i = 0; i < 20000; i++)
        {
            // The increment reads the key first, so an index outside 1 to 4 throws instead of
            // adding a new entry.
            counts[Mgr.GetSpinIndex()]++;
        }

        Assert.Equal(0, counts[2]);
        Assert.InRange(counts[1] / 20000d, 0.48, 0.52);
        Assert.InRange(counts[3] / 20000d, 0.28, 0.32);
        Assert.InRange(counts[4] / 20000d, 0.18, 0.22);
    }

    [Fact]
    public void The_slices_follow_the_table_and_Init_does_not_add_them_twice()
    {
        Mgr.Init();
        Mgr.Init();
        Assert.Equal(RefSpin.cacheMap.Keys, Mgr.infoList.Select(i => i.refSpin.Index));
        Assert.Equal(RefSpin.cacheMap.Values.Sum(r => r.Probability), Mgr.totalProbability);
        // The lookup goes by the row's Index, not by list position: index 3 is the third entry, at
        // position 2.
        Assert.Same(Mgr.infoList[2], Mgr.GetSpinInfo(3));
        Assert.Null(Mgr.GetSpinInfo(99));
    }

    [Fact]
    public void An_empty_wheel_draws_no_slice()
    {
        Rows.Spin();
        Mgr.Init();
        // Zero means "no slice" here, since the wheel's rows are numbered from 1.
        Assert.Equal(0, Mgr.GetSpinIndex());
    }

    /// <summary>
    /// A coin slice's value is seconds of income, so 120 at 50 per second pays 6000 and pays
    /// nothing without income. A diamond slice pays its value whatever the income. An item slice
    /// reports 1, not its value of 3, and changes neither balance.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Coin, 120, 50d, 6000d, 6000d, 0d)]
    [InlineData(RewardType.Coin, 120, 0d, 0d, 0d, 0d)]
    [InlineData(RewardType.Diamond, 5, 50d, 5d, 0d, 5d)]
    [InlineData(RewardType.Item, 3, 50d, 1d, 0d, 0d)]
    public void A_prize_is_paid_as_its_kind_says(RewardType kind, int value, double income, double rewardValue, double cash, double diamonds)
    {
        FactoryMgr.Instance.FactorysPerSecondIncome = income;
        var info = new SpinInfo(Rows.Slice(1, kind, value, 10));

        Assert.Equal(rewardValue, info.GetRewardValue());
        info.GetReward();
        Assert.Equal(cash, CurrencyMgr.Instance.Gold);
        Assert.Equal(diamonds, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void The_spin_count_starts_at_ten_and_every_change_is_stored()
    {
        Mgr.Init();
        Assert.Equal(10, Mgr.SpinCount);
        // The default of 10 is not written by Init; the key appears only once the count changes.
        // The fallback of -1 in the reads below keeps a missing key from looking like a stored
        // count.
        Assert.False(LocalSave.HasKey("SpinCount"));

        Mgr.ReduceSpinCount();
        Mgr.ReduceSpinCount();
        Assert.Equal(8, Mgr.SpinCount);
        Assert.Equal(8, LocalSave.GetInt("SpinCount", -1));

        Mgr.ResetSpinCount();
        Assert.Equal(10, LocalSave.GetInt("SpinCount", -1));

        // The daily reset writes the count through the property.
        Mgr.SpinCount = 3;
        Assert.Equal(3, LocalSave.GetInt("SpinCount", -1));
    }

    [Fact]
    public void A_stored_spin_count_is_read_at_start()
    {
        // The save is filled before Init, and 4 differs from the default of 10, so the default
        // can't satisfy the assertion.
        LocalSave.SetInt("SpinCount", 4);
        Mgr.Init();
        Assert.Equal(4, Mgr.SpinCount);
    }
}

/// <summary>
/// The prize-wheel window through presses and frames, on the shipped wheel: slices 1 (Coin 120 s, weight 22),
/// 2 (Diamond 5, 20), 3 (Coin 300 s, 18), 4 (Diamond 10, 14), 5 (Coin 900 s, 10), 6 (Diamond 20, 8),
/// 7 (Coin 1800 s, 6), 8 (Diamond 50, 2). The advertisement's completion is the service's call of
/// <see cref="SpinWindow.SuccessAD"/>.
/// </summary>
public sealed class SpinWindowTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly FixedRandom _random = new();
    private readonly IRandomSource _seeded = GameRandom.Current;
    private readonly MessageLog _messages;

    public SpinWindowTests()
    {
        _game.RunToMain();
        _game.Host.Advance(0.5f);
        SpinWindows.Register(GameBoot.Registry);
        SpinMgr.Instance.Init();
        // Income must be set before the window opens, because opening writes each coin slice's
        // prize on its label.
        FactoryMgr.Instance.FactorysPerSecondIncome = 50;
        GameRandom.Current = _random;
        _messages = new MessageLog(SendType.ShowFlyCoin);
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        _game.Host.Advance(0.3f);
    }

    public void Dispose()
    {
        _messages.Dispose();
        GameRandom.Current = _seeded;
        _game.Dispose();
    }

    private static SpinWindow Wheel => SpinWindow.Instance!;

    /// <summary>
    /// The angle is not wrapped to one turn: after a spin it can read 1170, which lets the tests
    /// count whole turns.
    /// </summary>
    private static float Angle => Wheel.wheel!.localEulerAngles.Z;

    private void PressSpin() => _game.Host.Press(Wheel.btnSpin!.transform.GetPath());

    private void PressClose() => _game.Host.Press(Wheel.btnClose!.transform.GetPath());

    [Fact]
    public void Opening_lays_the_slices_round_the_wheel_with_their_prizes()
    {
        var views = Wheel.spinViewList;
        Assert.Equal(8, views.Count);
        // Eight slices stand 360 / 8 = 45° apart, laid out in the negative direction.
        Assert.Equal([0f, -45f, -90f, -135f, -180f, -225f, -270f, -315f], views.Select(v => v.angle));
        Assert.All(views, v => Assert.Equal(v.angle, v.transform.localEulerAngles.Z, 1e-3f));
        Assert.Equal(Enumerable.Range(1, 8), views.Select(v => v.spinInfo!.refSpin.Index));

        Assert.Equal(ToolMgr.ACNum(50d * 120), views[0].txtValue!.text);
        Assert.Equal("UI/coin_02", views[0].imgIcon!.sprite!.key);
        Assert.Equal("50", views[7].txtValue!.text);
        Assert.Equal("UI/diamond_11", views[7].imgIcon!.sprite!.key);
    }

    [Fact]
    public void Reopening_follows_the_income_and_hides_surplus_slices()
    {
        Wheel.CloseWindow();
        _game.Host.Advance(0.3f);
        Rows.Spin(Rows.Slice(1, RewardType.Coin, 10, 1), Rows.Slice(2, RewardType.Item, 1, 1), Rows.Slice(3, RewardType.Diamond, 7, 1));
        SpinMgr.Instance.Init();
        FactoryMgr.Instance.FactorysPerSecondIncome = 2000;

        WindowMgr.Instance.OpenWindow<SpinWindow>();

        var views = Wheel.spinViewList;
        // The eight views from the first opening are kept; three are laid out again at 120° steps
        // and the other five are switched off. The first label follows the new income: 10 s × 2000
        // = 20000.
        Assert.Equal(8, views.Count);
        Assert.Equal(3, views.Count(v => v.gameObject.activeSelf));
        Assert.Equal([0f, -120f, -240f], views.Take(3).Select(v => v.angle));
        Assert.Equal(ToolMgr.ACNum(20000d), views[0].txtValue!.text);
        Assert.Equal("7", views[2].txtValue!.text);
        Assert.All(views.Skip(3), v => Assert.False(v.gameObject.activeSelf));
    }

    [Fact]
    public void Without_an_advertisement_the_spin_button_only_says_so()
    {
        PressSpin();
        Assert.Equal("Please wait, AD not ready", MsgTipWindow.Instance!.txtTitle!.text);
        Assert.True(MsgTipWindow.Instance.hasOpen);
        Assert.False(Wheel.isSpin);
        // No draw was asked for, so a refused press uses up no random number.
        Assert.Empty(_random.Asked);
    }

    [Fact]
    public void A_spin_turns_three_turns_plus_the_way_to_the_drawn_slice_in_three_seconds_then_pays()
    {
        _random.Enqueue(50); // 22 + 20 + 18 reaches 50 on slice 3, at −90°
        Wheel.SuccessAD();

        Assert.True(Wheel.isSpin);
        Assert.Equal(3, Wheel.spinIndex);
        Assert.Contains("Get Spin: 3", _game.Log.Infos);
        Assert.Equal([(1, 101)], _random.Asked);

        _game.Host.Advance(1.5f);
        // Halfway through, the test only requires that the wheel has left 0° and not yet reached
        // 1170°, so the easing curve may change freely.
        Assert.InRange(Angle, 1f, 1169f);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);

        // While it turns neither button does anything and the window cannot be closed.
        PressSpin();
        PressClose();
        Assert.True(Wheel.hasOpen);
        Assert.Single(_random.Asked);
        Assert.False(MsgTipWindow.Instance!.hasOpen);
        Assert.Empty(_messages.Of(SendType.ShowFlyCoin));

        _game.Host.Advance(1.5f);
        Assert.False(Wheel.isSpin);
        Assert.Equal(1170f, Angle, 1e-2f); // (90 − 0) + 1080
        Assert.Equal(50d * 300, CurrencyMgr.Instance.Gold);
        var fly = Assert.Single(_messages.Of(SendType.ShowFlyCoin));
        Assert.Equal(CurrencyType.Cash, fly[0]);
        Assert.Equal(Wheel.transform.position, (Vector3)fly[1]);
        // A coin prize sends 20 flying coins though it is worth 15000; a diamond prize sends its
        // own amount.
        Assert.Equal(20, fly[2]);

        // Idle again: it closes.
        PressClose();
        Assert.False(Wheel.hasOpen);
    }

    [Fact]
    public void A_diamond_slice_pays_its_diamonds_and_flies_that_many()
    {
        _random.Enqueue(30); // slice 2: 5 diamonds at −45°
        Wheel.SuccessAD();
        _game.Host.Advance(3.05f);

        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
        // Slice 2 at −45° needs 45° to come to the pointer, plus three turns: 45 + 1080.
        Assert.Equal(1125f, Angle, 1e-2f);
        var fly = Assert.Single(_messages.Of(SendType.ShowFlyCoin));
        Assert.Equal(CurrencyType.Diamond, fly[0]);
        Assert.Equal(5, fly[2]);
    }

    [Fact]
    public void The_next_spin_starts_from_where_the_wheel_stopped()
    {
        _random.Enqueue(50, 1); // slice 3, then slice 1 at 0°
        Wheel.SuccessAD();
        _game.Host.Advance(3.05f);
        Assert.Equal(1170f, Angle, 1e-2f);

        Wheel.SuccessAD();
        // Read after the spin starts but before a frame passes: the 1170° left by the first spin
        // is already folded to 1170 − 1080 = 90.
        var start = Angle;
        _game.Host.Advance(3.05f);

        // The wheel stood at 90° within a turn: (0 − 90) + 1080 brings slice 1 under the pointer.
        Assert.Equal(90f, start, 1e-2f);
        Assert.Equal(90f + 990f, Angle, 1e-2f);
        Assert.Equal(0f, Angle % 360f, 1e-2f);
        Assert.Equal(50d * (300 + 120), CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void An_item_slice_pays_nothing()
    {
        Wheel.CloseWindow();
        _game.Host.Advance(0.3f);
        Rows.Spin(Rows.Slice(1, RewardType.Item, 1, 10), Rows.Slice(2, RewardType.Coin, 60, 10));
        SpinMgr.Instance.Init();
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        _game.Host.Advance(0.3f);
        // The weights are 10 and 10, so r = 4 falls on slice 1, the item at 0°, and the wheel
        // makes exactly three turns.
        _random.Enqueue(4);

        Wheel.SuccessAD();
        _game.Host.Advance(3.05f);

        Assert.Equal(1080f, Angle, 1e-2f);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
        // The fly message is still sent, with Cash as its kind, although neither balance changes.
        Assert.Equal(CurrencyType.Cash, Assert.Single(_messages.Of(SendType.ShowFlyCoin))[0]);
    }

    [Fact]
    public void A_wheel_hidden_by_force_while_turning_still_pays_when_it_stops()
    {
        _random.Enqueue(30);
        Wheel.SuccessAD();
        _game.Host.Advance(1f);
        // Closing through WindowMgr gets past the guard that makes the close button do nothing
        // during a turn. The turn keeps running while hidden: 1 s before and 2.05 s after cover
        // its three seconds.
        WindowMgr.Instance.CloseWindow<SpinWindow>();
        _game.Host.Advance(2.05f);

        Assert.False(Wheel.isSpin);
        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void Escape_does_not_close_the_turning_wheel()
    {
        _random.Enqueue(1);
        Wheel.SuccessAD();
        Input.SetKeys([Key.Escape]);
        _game.Host.Step(1);
        // The key is released after one frame so that later frames don't see it held. The second
        // press, once the wheel has stopped, proves that Escape does close an idle window.
        Input.SetKeys([]);
        Assert.True(Wheel.hasOpen);

        _game.Host.Advance(3.05f);
        Input.SetKeys([Key.Escape]);
        _game.Host.Step(1);
        Input.SetKeys([]);
        Assert.False(Wheel.hasOpen);
    }
}
