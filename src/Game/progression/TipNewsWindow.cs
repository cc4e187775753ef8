using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>A news item: headline and story; its button closes it.</summary>
public sealed class TipNewsWindow : TipInfoWindow<TipNewsWindow>
{
    public Text? txtDesc;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtDesc = transform.Find("Root/BG/desc")?.GetComponent<Text>();
    }

    /// <summary>Opens the window for a news tip; false (and nothing opened) without a tip or while it shows another.</summary>
    public static bool OpenWindow(TipNewsInfo? info) => OpenWith(info, "tipNewsInfo cant be null");

    public override void Refresh()
    {
        if (tipInfo is not TipNewsInfo info)
        {
            return;
        }

        TipText.Set(txtTitle, info.refTipNews.Title);
        TipText.Set(txtDesc, info.refTipNews.Desc);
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

    public override void OnOKClick() => CloseWindow();
}
