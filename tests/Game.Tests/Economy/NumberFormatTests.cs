/*
 * Checks the text and number helpers of ToolMgr and the wallet of CurrencyMgr without booting the
 * game. The constructor loads the reference data first, because the unit suffixes come from that
 * table. Wallet tests call Init themselves, listen for messages, and then read the save through a
 * second CurrencyMgr to compare stored and held amounts.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>The amount formatter and the wallet, on the shipped unit table.</summary>
public sealed class NumberFormatTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);

    public NumberFormatTests() => RefDataMgr.LoadAllNow();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the expected suffix from the loaded table, so the cases name only a power of 1000 and
    /// not the suffix itself.
    /// </summary>
    private static string U(int k) => ToolMgr.GetUnit(k);

    /// <summary>
    /// The unit is chosen before rounding: 999999 becomes 999.999 in unit 1 and prints as 1000, not
    /// as 1 in unit 2. Decimals shrink as the number grows (1.234567 gives 1.23, 123.456 gives
    /// 123.5), and trailing zeros are dropped.
    /// </summary>
    [Theory]
    [InlineData(0d, "0", 0)]
    [InlineData(999d, "999", 0)]
    [InlineData(1000d, "1", 1)]
    [InlineData(1500d, "1.5", 1)]
    [InlineData(12340d, "12.34", 1)]
    [InlineData(120000d, "120", 1)]
    [InlineData(123456d, "123.5", 1)]
    [InlineData(999999d, "1000", 1)]
    [InlineData(1234567d, "1.23", 2)]
    [InlineData(1e30, "1", 10)]
    [InlineData(1e153, "1", 51)]
    public void ACNum_scales_by_thousands_and_trims(double value, string number, int unit)
    {
        Assert.Equal(number + U(unit), ToolMgr.ACNum(value, false, 3));
    }

    [Fact]
    public void ACNum_beyond_the_last_unit_has_no_suffix()
    {
        // Valid suffixes run from index 1 to rows - 1; index 0 and index rows both give an empty
        // string.
        var rows = RefUnits.cacheMap.Count;
        Assert.True(rows > 100, "the unit table covers the whole range of doubles");
        Assert.Equal(string.Empty, ToolMgr.GetUnit(0));
        Assert.Equal(string.Empty, ToolMgr.GetUnit(rows));
        Assert.NotEqual(string.Empty, ToolMgr.GetUnit(rows - 1));

        // A power of 1000 past the table: the scaled number is printed bare.
        var beyond = Math.Pow(1000, rows) * 5;
        // With 103 rows or more the power overflows a double to infinity, which has no scaled
        // number to check.
        if (double.IsFinite(beyond))
        {
            Assert.Equal("5", ToolMgr.ACNum(beyond, false, 3));
        }
    }

    /// <summary>
    /// Scaling comes first, then rounding to a whole number: 1499 is 1.499 and prints 1, while 1500
    /// is 1.5 and prints 2.
    /// </summary>
    [Theory]
    [InlineData(999d, "999", 0)]
    [InlineData(1499d, "1", 1)]
    [InlineData(1500d, "2", 1)]
    [InlineData(123456d, "123", 1)]
    public void ACNumToRound_prints_the_scaled_number_whole(double value, string number, int unit)
    {
        Assert.Equal(number + U(unit), ToolMgr.ACNumToRound(value, 3));
    }

    /// <summary>
    /// Seconds are truncated (59.9 gives 59) and minutes never roll over into hours, so 6000 gives
    /// 100:00. Zero shows dashes unless containZero is set. For -65 the parts are -1 and -5, each
    /// below 10 and so prefixed with a zero, which gives 0-1:0-5.
    /// </summary>
    [Theory]
    [InlineData(0d, false, "--:--")]
    [InlineData(0d, true, "00:00")]
    [InlineData(59.9d, true, "00:59")]
    [InlineData(125d, true, "02:05")]
    [InlineData(6000d, true, "100:00")]
    [InlineData(599d, true, "09:59")]
    [InlineData(600d, true, "10:00")]
    [InlineData(3599999d, true, "59999:59")]
    [InlineData(-65d, true, "0-1:0-5")]
    public void Time_text(double seconds, bool containZero, string expected)
    {
        Assert.Equal(expected, ToolMgr.GetTimeDesc(seconds, containZero));
        Span<char> text = stackalloc char[ToolMgr.MaxTimeText];
        // The span version returns the number of characters written and must agree with the string
        // version within MaxTimeText characters.
        Assert.Equal(expected, text[..ToolMgr.WriteTimeDesc(seconds, containZero, text)].ToString());
    }

    [Theory]
    [InlineData(0.5, 0d)]
    [InlineData(1.5, 2d)]
    [InlineData(2.5, 2d)]
    [InlineData(2.4999, 2d)]
    [InlineData(-0.5, 0d)]
    [InlineData(-1.5, -2d)]
    public void Wallet_rounds_half_to_even_and_announces_the_unrounded_change(double add, double expected)
    {
        var mgr = CurrencyMgr.Instance;
        mgr.Init();
        object[]? last = null;
        // The message carries the change as it was requested, then the new total after rounding:
        // adding 2.5 sends 2.5 and 2.
        Send.RegisterMsg(SendType.GoldChange, o => last = o);
        mgr.AddCoin(add);
        Assert.Equal(expected, mgr.Gold);
        Assert.NotNull(last);
        Assert.Equal(add, (double)last![0]);
        Assert.Equal(expected, (double)last[1]);

        // What is stored reads back as what the wallet holds; a negative wallet never loads (it reads as 0).
        var reread = new CurrencyMgr();
        // A fresh manager sees only what was saved. After adding -1.5 the wallet holds -2, yet the
        // reload gives 0.
        reread.Init();
        Assert.Equal(Math.Max(expected, 0d), reread.Gold);
    }

    [Fact]
    public void Wallet_sends_earn_and_spend_missions_and_keeps_huge_amounts_exact()
    {
        var mgr = CurrencyMgr.Instance;
        mgr.Init();
        var missions = new List<object[]>();
        Send.RegisterMsg(SendType.MissionValueAdd, o => missions.Add(o));
        mgr.AddCoin(1e30);
        mgr.MinusCoin(2.5e29);
        Assert.Equal([MissionType.Earn, MissionType.Spend], missions.Select(m => (MissionType)m[0]));
        Assert.Equal(2.5e29, (double)missions[1][1]);

        var reread = new CurrencyMgr();
        reread.Init();
        // Exact equality, with no tolerance: the stored text must turn back into the very same
        // double.
        Assert.Equal(mgr.Gold, reread.Gold);
    }

    /// <summary>
    /// 1e999 parses to infinity instead of failing, so a successful parse is not enough; the result
    /// must also be finite.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e999")]
    [InlineData("lots")]
    public void A_stored_amount_that_is_not_a_finite_number_loads_as_zero_with_the_parse_error(string stored)
    {
        LocalSave.SetString(CurrencyMgr.GOLD, stored);
        var mgr = new CurrencyMgr();
        mgr.Init();
        Assert.Equal(0d, mgr.Gold);
        Assert.Contains(_game.Log.Errors, e => e.StartsWith(stored + " Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Hex_colours_parse_and_failures_are_logged()
    {
        // Six digits imply full alpha, and eight give alpha last. Unreadable text yields
        // transparent black plus a logged error.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ToolMgr.HexToColor("#FF0000"));
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33, 0x44), ToolMgr.HexToColor("#11223344"));
        Assert.Equal(new Color(0, 0, 0, 0), ToolMgr.HexToColor("#XYZ"));
        Assert.Contains("Hex #XYZ To Color Failed!", _game.Log.Errors);
    }

    /// <summary>
    /// t is limited to 0..1, so -1 and 2 return the ends. At 0.99 the value is 19.9, which is cut
    /// to 19 in both the long and the int overload.
    /// </summary>
    [Theory]
    [InlineData(10L, 20L, -1f, 10L)]
    [InlineData(10L, 20L, 0.5f, 15L)]
    [InlineData(10L, 20L, 0.99f, 19L)]
    [InlineData(10L, 20L, 2f, 20L)]
    public void Lerp_truncates_between_the_ends(long a, long b, float t, long expected)
    {
        Assert.Equal(expected, ToolMgr.Lerp(a, b, t));
        Assert.Equal((int)expected, ToolMgr.Lerp((int)a, (int)b, t));
    }

    [Fact]
    public void Rotating_a_point_a_quarter_turn_about_a_centre()
    {
        var centre = new System.Numerics.Vector3(1, 2, 3);
        // The point lies one unit along +X from the centre. With true it turns in the XZ plane and
        // ends at +Z; with false it turns in the XY plane and ends at +Y.
        var p = ToolMgr.GetRotPos(new System.Numerics.Vector3(2, 2, 3), centre, 90f, true);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(4f, p.Z, 4);
        var q = ToolMgr.GetRotPos(new System.Numerics.Vector3(2, 2, 3), centre, 90f, false);
        Assert.Equal(1f, q.X, 4);
        Assert.Equal(3f, q.Y, 4);
        Assert.Equal(3f, q.Z, 4);
    }
}
