using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>A guide hint: its text and icon, and a button that takes the player to the feature where there is a screen for it.</summary>
public sealed class TipGuideWindow : TipInfoWindow<TipGuideWindow>
{
    public const string GO_TEXT = "GO";
    public const string OK_TEXT = "OK";

    public Text? txtDesc;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtDesc = transform.Find("Root/BG/desc")?.GetComponent<Text>();
    }

    /// <summary>Opens the window for a guide tip; false (and nothing opened) without a tip or while it shows another.</summary>
    public static bool OpenWindow(TipGuideInfo? info) => OpenWith(info, "tipGuideInfo cant be null");

    /// <summary>Whether the hint's button leads to a window ("GO") or only closes the hint ("OK").</summary>
    public static bool LeadsToWindow(TipGuideType type) => type is TipGuideType.Research or TipGuideType.Shop or TipGuideType.Spin;

    public override void Refresh()
    {
        if (tipInfo is not TipGuideInfo info)
        {
            return;
        }

        TipText.Set(txtDesc, info.refTipGuide.Desc);
        TipText.Set(txtBtn, LeadsToWindow(info.GuideType) ? GO_TEXT : OK_TEXT);
        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, info.GetIconStr(false, FactoryMgr.Instance.CurFactoryID), GameSprites.Atlas);
        }
    }

    public override void OnPreClose()
    {
        (tipInfo as TipInfo)?.Recycle();
        base.OnPreClose();
    }

    public override void OnCloseClick() => CloseWindow();

    public override void OnOKClick()
    {
        switch ((tipInfo as TipGuideInfo)?.GuideType)
        {
            case TipGuideType.Research:
                WindowMgr.Instance.OpenWindow<UpgradeWindow>();
                break;
            case TipGuideType.Shop:
                WindowMgr.Instance.OpenWindow<ShopWindow>();
                break;
            case TipGuideType.Spin:
                WindowMgr.Instance.OpenWindow<SpinWindow>();
                break;
        }

        CloseWindow();
    }
}
