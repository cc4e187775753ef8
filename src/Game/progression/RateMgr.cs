/*
 * Handles the store rating prompt and, separately, a stored player grade. A ShowRate message
 * reaches RateMgr, which opens RateWindow if the floor and level match its table; the yes button
 * calls back into RateMgr for the platform dialog. GradeMgr shares nothing with that path: it
 * turns experience into grades and announces changes by message.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Asks for a store rating once, when the first floor is well upgraded and the second still locked.</summary>
public sealed class RateMgr : Singleton<RateMgr>
{
    /// <summary>Floor id → the level at which the prompt opens.</summary>
    public readonly Dictionary<int, int> floorLvDic = new() { [1] = 15 };

    public void Init() => InitMsg();

    public void InitMsg() => Send.RegisterMsg(SendType.ShowRate, OnShowRate);

    public void ClearMsg() => Send.UnregisterMsg(SendType.ShowRate, OnShowRate);

    public void Clear() => ClearMsg();

    public void OnShowRate(object[] objs)
    {
        if (objs.Length < 2 || objs[0] is not int floorID || objs[1] is not int lv)
        {
            return;
        }

        ShowRateWindow(floorID, lv);
    }

    public void ShowRateWindow(int floorID, int lv)
    {
        // The level must match exactly: floor 1 at level 15 opens the window, while 14, 16 or an
        // unlisted floor does nothing.
        if (floorLvDic.TryGetValue(floorID, out var at) && at == lv)
        {
            WindowMgr.Instance.OpenWindow<RateWindow>();
        }
    }

    /// <summary>Shows the platform's rating dialog.</summary>
    public void ShowRate() => RatingPrompt.Current.ShowRate();
}

/// <summary>A stored grade read at start; nothing in the game changes it afterwards.</summary>
public sealed class GradeMgr : Singleton<GradeMgr>
{
    public const string GRADE = "Grade";
    public const int DefaultMaxExp = 100;
    public const int GradeMaxExp = 100;

    public int m_curGrade = 1;
    public int m_maxExp = DefaultMaxExp + GradeMaxExp;
    public int m_curExp;

    public int CurGrade
    {
        get => m_curGrade;
        set
        {
            var change = value - m_curGrade;
            m_curGrade = value;
            // The grade is saved and the new threshold set before the message goes out, so
            // listeners read matching values.
            LocalSave.SetInt(GRADE, value);
            m_maxExp = (value * GradeMaxExp) + DefaultMaxExp;
            Send.SendMsg(SendType.GradeChange, change, value);
        }
    }

    public int CurExp
    {
        get => m_curExp;
        set
        {
            var change = value - m_curExp;
            m_curExp = value;
            if (m_curExp >= m_maxExp)
            {
                // Subtract before raising the grade, because the CurGrade setter also raises
                // m_maxExp. At grade 1 the threshold is 200: going from 150 to 210 leaves 10,
                // grade 2 and a threshold of 300, and ExpChange reports a change of 60.
                m_curExp -= m_maxExp;
                CurGrade = m_curGrade + 1;
            }

            Send.SendMsg(SendType.ExpChange, change, m_curExp, m_maxExp);
        }
    }

    public void Init()
    {
        // Writes the fields directly, so loading neither saves nor sends messages. Experience is
        // not stored and starts at 0.
        m_curGrade = LocalSave.GetInt(GRADE, 1);
        m_maxExp = (m_curGrade * GradeMaxExp) + DefaultMaxExp;
        m_curExp = 0;
    }

    public void Clear()
    {
    }
}

/// <summary>The rating request: yes opens the store's rating dialog, no just closes.</summary>
public sealed class RateWindow : BaseWindowWrapper<RateWindow>
{
    public Button? btnYes;
    public Button? btnNo;

    public override void InitCtrl()
    {
        btnYes = transform.Find("Root/BG/btnYes")?.GetComponent<Button>();
        btnNo = transform.Find("Root/BG/btnNo")?.GetComponent<Button>();
    }

    public override void InitMsg()
    {
        btnYes?.onClick.AddListener(OnYes);
        btnNo?.onClick.AddListener(CloseWindow);
    }

    public override void ClearMsg()
    {
        btnYes?.onClick.RemoveListener(OnYes);
        btnNo?.onClick.RemoveListener(CloseWindow);
    }

    private void OnYes()
    {
        RateMgr.Instance.ShowRate();
        CloseWindow();
    }
}
