using System.Globalization;
using System.Numerics;

namespace Bullseye.Game;

public enum CurrencyType
{
    Cash = 0,
    Diamond = 1,
}

/// <summary>The wallet: cash and diamonds, whole numbers rounded half to even, stored and announced on every change.</summary>
public sealed class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = "Gold";
    public const string DIAMOND_KEY = "Diamond";

    public double m_gold;
    public double m_diamond;

    public double Gold
    {
        get => m_gold;
        set
        {
            var d = value - m_gold;
            m_gold = RoundHalfEven(value);
            // The rounded amount is stored, so the wallet reads back exactly what it holds.
            LocalSave.SetString(GOLD, Format(m_gold));
            Send.SendMsg(SendType.GoldChange, d, m_gold);
        }
    }

    public double Diamond
    {
        get => m_diamond;
        set
        {
            m_diamond = RoundHalfEven(value);
            LocalSave.SetString(DIAMOND_KEY, Format(m_diamond));
            Send.SendMsg(SendType.DiamondChange);
        }
    }

    public void Init()
    {
        m_gold = RoundHalfEven(StoredValues.Money(GOLD, LocalSave.GetString(GOLD, "0")));
        m_diamond = RoundHalfEven(StoredValues.Money(DIAMOND_KEY, LocalSave.GetString(DIAMOND_KEY, "0")));
    }

    public void Clear()
    {
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>Earns <paramref name="value"/>; a negative amount is a payment and counts as spending, never as negative earnings.</summary>
    public void AddCoin(double value)
    {
        if (value < 0d)
        {
            MinusCoin(-value);
            return;
        }

        Gold = m_gold + value;
        Send.SendMsg(SendType.MissionValueAdd, MissionType.Earn, value, 0);
    }

    public void MinusCoin(double value)
    {
        Gold = m_gold - value;
        Send.SendMsg(SendType.MissionValueAdd, MissionType.Spend, Math.Abs(value), 0);
    }

    public void AddDiamond(double value) => Diamond = m_diamond + value;

    public void MinusDiamond(double value) => Diamond = m_diamond - value;

    /// <summary>Whole number nearest to <paramref name="v"/>; an exact half goes to the even neighbour.</summary>
    public static double RoundHalfEven(double v) => Math.Round(v, MidpointRounding.ToEven);

    /// <summary>
    /// The stored text of a whole amount: all its digits, no decimals, grouping or exponent. Formatting with
    /// the pattern "0" keeps only 15 significant digits, which would change large amounts on every restart.
    /// </summary>
    public static string Format(double v)
    {
        Span<char> text = stackalloc char[MaxFormatLength];
        return new string(text[..Write(v, text)]);
    }

    /// <summary>Room <see cref="Write"/> needs: every digit of the largest double, and a sign.</summary>
    public const int MaxFormatLength = 320;

    /// <summary>Writes the text of <see cref="Format"/> into <paramref name="dest"/> (at least <see cref="MaxFormatLength"/> long); returns its length.</summary>
    public static int Write(double v, Span<char> dest)
    {
        if (!double.IsFinite(v))
        {
            dest[0] = '0';
            return 1;
        }

        int n;
        if (Math.Abs(v) < 1e15)
        {
            v.TryFormat(dest, out n, "0", CultureInfo.InvariantCulture);
        }
        else
        {
            new BigInteger(Math.Round(v)).TryFormat(dest, out n, default, CultureInfo.InvariantCulture);
        }

        return n;
    }
}
