using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The base of the tip windows: a title, an icon, a close and an OK button.</summary>
public abstract class TipInfoWindow<T> : BaseWindow
    where T : BaseWindow
{
    public Button? btnClose;
    public Button? btnOK;
    public Text? txtTitle;
    public Text? txtBtn;
    public Image? imgIcon;

    /// <summary>The tip shown.</summary>
    public TipInfo? tipInfo;

    public static T? Instance => WindowCache<T>.Get();

    /// <summary>Opens the window for <paramref name="info"/>; false (and nothing opened) without a tip or while it shows another.</summary>
    protected static bool OpenWith(TipInfo? info, string nullMessage)
    {
        if (info == null)
        {
            Log.Error(nullMessage);
            return false;
        }

        if (Instance is not TipInfoWindow<T> window || window.hasOpen)
        {
            return false;
        }

        window.tipInfo = info;
        WindowMgr.Instance.OpenWindow(typeof(T).Name);
        return window.hasOpen;
    }

    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        btnOK = transform.Find("Root/BG/btnOK")?.GetComponent<Button>();
        txtTitle = transform.Find("Root/BG/title")?.GetComponent<Text>();
        txtBtn = transform.Find("Root/BG/btnOK/Text")?.GetComponent<Text>();
        imgIcon = transform.Find("Root/BG/icon")?.GetComponent<Image>();
    }

    public override void OnPreOpen() => Refresh();

    public override void OnPreClose() => tipInfo = null;

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(OnCloseClick);
        btnOK?.onClick.AddListener(OnOKClick);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(OnCloseClick);
        btnOK?.onClick.RemoveListener(OnOKClick);
    }

    public virtual void OnCloseClick()
    {
    }

    public virtual void OnOKClick()
    {
    }

    public virtual void Refresh()
    {
    }
}
