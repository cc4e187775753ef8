using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The platform's in-app store rating dialog. Nothing comes back to the game and nothing is stored.</summary>
public interface IRatingPrompt
{
    void ShowRate();
}

public static class RatingPrompt
{
    public static IRatingPrompt Current { get; set; } = new DesktopRatingPrompt();
}

/// <summary>The desktop stand-in: a small in-game dialog where the player picks one to five stars.</summary>
public sealed class DesktopRatingPrompt : IRatingPrompt
{
    public int Shown { get; private set; }

    public void ShowRate()
    {
        Shown++;
        Log.Info("rating dialog shown");
        WindowMgr.Instance.OpenWindow<StoreRatingWindow>();
    }
}

/// <summary>The stand-in store dialog: five stars and a close button; the choice is only acknowledged.</summary>
public sealed class StoreRatingWindow : BaseWindowWrapper<StoreRatingWindow>
{
    public readonly List<Button> stars = [];
    public Button? btnClose;

    public int Rating { get; private set; }

    public override void InitCtrl()
    {
        for (var i = 1; i <= 5; i++)
        {
            var star = transform.Find("Root/BG/Stars/Star" + i)?.GetComponent<Button>();
            if (star != null)
            {
                stars.Add(star);
            }
        }

        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
    }

    public override void InitMsg()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var value = i + 1;
            stars[i].onClick.RemoveAllListeners();
            stars[i].onClick.AddListener(() => Rate(value));
        }

        btnClose?.onClick.AddListener(CloseWindow);
    }

    public override void ClearMsg() => btnClose?.onClick.RemoveListener(CloseWindow);

    private void Rate(int value)
    {
        Rating = value;
        for (var i = 0; i < stars.Count; i++)
        {
            if (stars[i].image != null)
            {
                stars[i].image!.color = i < value ? UiStyle.Gold : UiStyle.PanelLight;
            }
        }

        MsgTipWindow.ShowTip("Thanks for rating us {0} stars!", value);
        CloseWindow();
    }
}
