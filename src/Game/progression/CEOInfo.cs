using System.Globalization;
using System.Text;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One CEO: its table row, its skills and its stored level (0 = not hired, 5 at most).</summary>
public sealed class CEOInfo
{
    public const string CEO_LV_KEY = "CEOLv_";
    public const int MAX_LV = 5;

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    public readonly RefCEO refCEO;

    /// <summary>The skill rows named by <c>Skills</c>, in the order written there.</summary>
    public readonly List<RefCEOSkill> skillList = [];

    public int m_lv;

    public CEOInfo(RefCEO refCEO)
    {
        ArgumentNullException.ThrowIfNull(refCEO);
        this.refCEO = refCEO;
        m_lv = LocalSave.GetInt(LvKey, 0);
        foreach (var piece in refCEO.Skills.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error("CEO " + refCEO.Index.ToString(CultureInfo.InvariantCulture) + " skill id is not a number: " + piece);
                continue;
            }

            // Ids without a skill row are skipped without a word.
            if (RefCEOSkill.cacheMap.TryGetValue(id, out var skill))
            {
                skillList.Add(skill);
            }
        }
    }

    /// <summary>The level; every write is stored at once.</summary>
    public int Lv
    {
        get => m_lv;
        set => Stored.Set(ref m_lv, LvKey, value);
    }

    private string LvKey => CEO_LV_KEY + refCEO.Index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Diamonds for the next level: <c>Cost</c> from level 1 to 2, two more for every level after.</summary>
    public double GetCost() => refCEO.Cost + (2 * Lv) - 2;

    public bool CanUpgrade() => GetCost() <= CurrencyMgr.Instance.Diamond;

    public bool IsMax() => Lv > 4;

    /// <summary>One level up, paid in diamonds unless <paramref name="free"/>. The level cap is the windows' test.</summary>
    public void Upgrade(bool free)
    {
        if (!CanUpgrade() && !free)
        {
            return;
        }

        if (!free)
        {
            CurrencyMgr.Instance.AddDiamond(-GetCost());
        }

        Lv = Lv + 1;
        Send.SendMsg(SendType.CEOUpgrade);
    }

    public float GetSkillAddition(RefCEOSkill refSkill) => refSkill.Add * Lv;

    public string GetName() => refCEO.Name;

    public string GetCEOIcon() => refCEO.Icon;

    /// <summary>
    /// The skill lines at the current level: each skill's text with its signed value, percent for every kind but
    /// the offline time (minutes); one line per skill.
    /// </summary>
    public string GetSkillStr()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < skillList.Count; i++)
        {
            var skill = skillList[i];
            var v = skill.Add * Lv;
            if (skill.CEOSkillType != CEOSkillType.AwayTime)
            {
                v *= 100f;
            }

            // A negative bonus at level 0 is -0, which would read "+-0".
            if (v == 0f)
            {
                v = 0f;
            }

            // Seven significant digits, the precision of a float: 0.2 × 3 × 100 reads 60, not 60.000004.
            var text = v.ToString("G7", EnUs);
            var value = v >= 0f ? "+" + text : text;
            if (i > 0)
            {
                sb.Append('\n');
            }

            sb.Append(TableText.Fill(skill.Desc, value));
        }

        return sb.ToString();
    }
}
