using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One slice on the wheel: turned to its angle about the wheel's axis, with the prize icon and amount
/// ("icon", "value") on a coloured plate ("bg"), and the spoke ("line") that parts it from the next slice.
/// </summary>
public sealed class SpinView : MonoBehaviour
{
    public SpinInfo? spinInfo;

    /// <summary>Degrees about the wheel's axis; the wheel turned to −angle brings this slice under the pointer.</summary>
    public float angle;

    public Image? imgBg;
    public Transform? line;
    public Image? imgIcon;
    public Text? txtValue;

    private bool _hasInit;

    /// <summary>Binds the slice, turns it to <paramref name="sliceAngle"/> and puts its spoke at the edge of its <paramref name="width"/> degrees.</summary>
    public void SetData(SpinInfo info, float sliceAngle, float width)
    {
        InitView();
        spinInfo = info;
        angle = sliceAngle;
        gameObject.SetActive(true);
        transform.localEulerAngles = new Vector3(0f, 0f, angle);
        if (line != null)
        {
            line.localEulerAngles = new Vector3(0f, 0f, -width / 2f);
        }

        Refresh();
    }

    public void ClearData()
    {
        spinInfo = null;
        gameObject.SetActive(false);
    }

    /// <summary>Diamond slices show the count, cash slices the amount at the current income; item slices keep their look.</summary>
    public void Refresh()
    {
        if (spinInfo == null)
        {
            return;
        }

        switch (spinInfo.refSpin.RewardType)
        {
            case RewardType.Diamond:
                SetIcon("diamond_11");
                SetValue(spinInfo.refSpin.Value.ToString(CultureInfo.InvariantCulture));
                break;
            case RewardType.Coin:
                SetIcon("coin_02");
                SetValue(ToolMgr.ACNum(spinInfo.GetRewardValue()));
                break;
        }
    }

    private void SetIcon(string sprite)
    {
        if (imgIcon != null)
        {
            Util.SetSprite(imgIcon, sprite, "UI");
        }
    }

    private void SetValue(string text)
    {
        if (txtValue != null)
        {
            txtValue.text = text;
        }
    }

    private void InitView()
    {
        if (_hasInit)
        {
            return;
        }

        _hasInit = true;
        imgBg = transform.Find("bg")?.GetComponent<Image>();
        line = transform.Find("line");
        imgIcon = transform.Find("icon")?.GetComponent<Image>();
        txtValue = transform.Find("value")?.GetComponent<Text>();
    }
}
