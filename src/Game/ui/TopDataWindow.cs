/*
 * Shows gold and diamonds, and redraws both when either change message arrives. The close button
 * is lent out: a ShowTopClose message names a window, a click closes that window, and Update
 * withdraws the button once the window is no longer in the open list. ShowFlyCoin messages send
 * pooled sprites flying to the matching amount. InitMsg and ClearMsg mirror each other, so a
 * listener added to one needs its counterpart in the other.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The currency bar: cash and diamonds, their shop buttons, and a close button other windows may borrow.</summary>
public sealed class TopDataWindow : BaseWindowWrapper<TopDataWindow>
{
    public Text? txtCoin;
    public Text? txtDiamond;
    public Button? btnAddCoin;
    public Button? btnAddDiamond;
    public Button? btnClose;

    /// <summary>The window the close button closes, remembered from <see cref="SendType.ShowTopClose"/>.</summary>
    public string? closeWinName;

    /// <summary>
    /// WindowMgr.TopClosableWindow passes over this window, so Esc reaches the windows opened
    /// beside it.
    /// </summary>
    public override bool ClosesOnEscape => false;

    public override void InitCtrl()
    {
        txtCoin = transform.Find("Root/up/BG/Coin/Text")?.GetComponent<Text>();
        txtDiamond = transform.Find("Root/up/BG/Diamond/Text")?.GetComponent<Text>();
        btnAddCoin = transform.Find("Root/up/BG/Coin/BtnAdd")?.GetComponent<Button>();
        btnAddDiamond = transform.Find("Root/up/BG/Diamond/BtnAdd")?.GetComponent<Button>();
        btnClose = transform.Find("Root/up/btnClose")?.GetComponent<Button>();
        btnClose?.gameObject.SetActive(false);
    }

    public override void OnPreOpen() => Refresh();

    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.GoldChange, OnCurrencyChange);
        Send.RegisterMsg(SendType.DiamondChange, OnCurrencyChange);
        Send.RegisterMsg(SendType.ShowTopClose, OnShowTopClose);
        Send.RegisterMsg(SendType.ShowFlyCoin, OnShowFlyCoin);
        btnAddCoin?.onClick.AddListener(OpenShop);
        btnAddDiamond?.onClick.AddListener(OpenShop);
        btnClose?.onClick.AddListener(OnCloseClick);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.GoldChange, OnCurrencyChange);
        Send.UnregisterMsg(SendType.DiamondChange, OnCurrencyChange);
        Send.UnregisterMsg(SendType.ShowTopClose, OnShowTopClose);
        Send.UnregisterMsg(SendType.ShowFlyCoin, OnShowFlyCoin);
        btnAddCoin?.onClick.RemoveListener(OpenShop);
        btnAddDiamond?.onClick.RemoveListener(OpenShop);
        btnClose?.onClick.RemoveListener(OnCloseClick);
    }

    /// <summary>
    /// Reads both amounts from CurrencyMgr, which is why the change handlers can ignore their
    /// message arguments.
    /// </summary>
    public void Refresh()
    {
        if (txtCoin != null)
        {
            NumberText.Show(txtCoin, CurrencyMgr.Instance.Gold);
        }

        if (txtDiamond != null)
        {
            NumberText.Show(txtDiamond, CurrencyMgr.Instance.Diamond);
        }
    }

    private void OnCurrencyChange(object[] _objs) => Refresh();

    private static void OpenShop() => WindowMgr.Instance.OpenWindow("ShopWindow");

    private void OnShowTopClose(object[] objs)
    {
        // A message without a non-empty name changes nothing; a valid one replaces the name
        // remembered before.
        if (objs.Length > 0 && objs[0] is string name && name.Length > 0)
        {
            closeWinName = name;
            btnClose?.gameObject.SetActive(true);
        }
    }

    /// <summary>The borrowed close button goes away with its window, however that window was closed (Esc, its own X).</summary>
    protected override void Update()
    {
        // Polled each frame, so the named window must already be open by the next Update after the
        // message, or the button disappears again.
        if (closeWinName != null && !WindowMgr.Instance.IsOpen(closeWinName))
        {
            closeWinName = null;
            btnClose?.gameObject.SetActive(false);
        }
    }

    private void OnCloseClick()
    {
        if (!string.IsNullOrEmpty(closeWinName))
        {
            // The lent button stands in for the window's own close button, which clicks.
            SoundMgr.Instance.PlaySound(ShopWindow.CLICK_SOUND);
            WindowMgr.Instance.CloseWindow(closeWinName);
            closeWinName = null;
        }

        btnClose?.gameObject.SetActive(false);
    }

    private void OnShowFlyCoin(object[] objs)
    {
        // Expects currency, start position and count, in that order; a shorter message or another
        // first value is dropped.
        if (objs.Length < 3 || objs[0] is not CurrencyType type)
        {
            return;
        }

        // A start that is no vector falls back to the middle of the screen: 1080 × 1920 gives
        // (540, 960).
        var from = objs[1] switch
        {
            Vector3 v3 => new Vector2(v3.X, v3.Y),
            Vector2 v2 => v2,
            _ => new Vector2(Screen.width / 2f, Screen.height / 2f),
        };
        var count = objs[2] is int n ? n : 1;
        var target = type == CurrencyType.Diamond ? txtDiamond : txtCoin;
        if (target == null)
        {
            return;
        }

        var to = target.rectTransform.GetWorldRect().center;
        var sprite = type == CurrencyType.Diamond ? "diamond_11" : "coin_02";
        // The clamp bounds the sprites per message: a count of 0 still flies one, 500 flies 30.
        for (var i = 0; i < Math.Clamp(count, 1, 30); i++)
        {
            FlyOne(sprite, from, to);
        }
    }

    private void FlyOne(string sprite, Vector2 from, Vector2 to)
    {
        var go = ObjectPool.Instance.Get("Particle", "FxFly", transform, false);
        if (go == null)
        {
            return;
        }

        // A pooled object may still carry the component from an earlier flight, so it is added
        // only when missing.
        var coin = go.GetComponent<FxCoinProxy>() ?? go.AddComponent<FxCoinProxy>();
        coin.SetData(sprite);
        coin.Spawn(new Vector3(from, 0f), new Vector3(to, 0f), 0.75f, 1.0f);
    }
}
