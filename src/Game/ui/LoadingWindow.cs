using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The loading screen; its bar follows the table loading.</summary>
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    public Image? imgFill;
    public Text? txtProgress;

    /// <summary>The latest progress reported, 0..1.</summary>
    public float progress;

    /// <summary>The progress the bar shows; it eases towards <see cref="progress"/>.</summary>
    public float shown;

    public override bool ClosesOnEscape => false;

    public override void InitCtrl()
    {
        imgFill = transform.Find("Root/Bar/Fill")?.GetComponent<Image>();
        txtProgress = transform.Find("Root/Bar/Text")?.GetComponent<Text>();
    }

    public override void OnPreOpen()
    {
        progress = 0f;
        shown = 0f;
        Show();
    }

    public override void InitMsg() => Send.RegisterMsg(SendType.LoadingProgress, OnProgress);

    public override void ClearMsg() => Send.UnregisterMsg(SendType.LoadingProgress, OnProgress);

    private void OnProgress(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is float p && float.IsFinite(p))
        {
            progress = Math.Clamp(p, 0f, 1f);
        }
    }

    protected override void Update()
    {
        if (shown < progress)
        {
            shown = MathF.Min(progress, shown + MathF.Max(Time.unscaledDeltaTime * 4f, (progress - shown) * 0.35f));
            Show();
        }
    }

    private void Show()
    {
        if (imgFill != null)
        {
            imgFill.fillAmount = shown;
        }

        if (txtProgress != null)
        {
            txtProgress.text = "Loading " + ((int)MathF.Round(shown * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}

/// <summary>Never entered in this game; kept so every state has its window.</summary>
public sealed class BattleWindow : BaseWindowWrapper<BattleWindow>
{
}

/// <summary>Never entered in this game; kept so every state has its window.</summary>
public sealed class GameOverWindow : BaseWindowWrapper<GameOverWindow>
{
}

/// <summary>A window whose only control closes it.</summary>
public abstract class CloseOnlyWindow<T> : BaseWindowWrapper<T>
    where T : BaseWindow
{
    public Button? btnClose;

    public override void InitCtrl() => btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();

    public override void InitMsg() => btnClose?.onClick.AddListener(CloseWindow);

    public override void ClearMsg() => btnClose?.onClick.RemoveListener(CloseWindow);
}

/// <summary>An empty settings window that only closes.</summary>
public sealed class SettingWindow : CloseOnlyWindow<SettingWindow>
{
}

/// <summary>An empty window that only closes.</summary>
public sealed class PauseWindow : CloseOnlyWindow<PauseWindow>
{
}
