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
