/*
 * Places a dark image directly behind a window and fades it in or out. SetData moves the mask
 * beside the window and marks it used, ChangeColor fades between the image's starting colour and
 * the same colour at zero alpha, and ClearData stops the fade and hides the object.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One pooled dark mask drawn directly behind an open window.</summary>
public sealed class MaskItemView
{
    public readonly GameObject ItemGO;
    public readonly Image? imgMask;
    public readonly Color maskColor;
    public readonly Color hideColor;
    public UIMaskState State;

    private Tween? _tween;

    public MaskItemView(GameObject go)
    {
        ItemGO = go;
        imgMask = go.GetComponent<Image>();
        maskColor = imgMask?.color ?? new Color(0, 0, 0, 0.6f);
        hideColor = maskColor.WithAlpha(0f);
    }

    public void SetData(Transform winTR)
    {
        ItemGO.layer = winTR.gameObject.layer;
        ItemGO.name = "Mask";
        var parent = winTR.parent;
        if (ItemGO.transform.parent != parent)
        {
            ItemGO.transform.SetParent(parent, false);
        }

        // A newly parented mask sits last: with the window at 3, it moves to 3 and pushes the
        // window to 4. The next line pins the window right after the mask, so the window draws on
        // top.
        ItemGO.transform.SetSiblingIndex(winTR.GetSiblingIndex());
        winTR.SetSiblingIndex(ItemGO.transform.GetSiblingIndex() + 1);
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    public void ClearData()
    {
        State = UIMaskState.None;
        _tween?.Kill();
        _tween = null;
        ItemGO.SetActive(false);
    }

    public void ChangeColor(bool show, float time)
    {
        if (imgMask == null)
        {
            return;
        }

        if (time <= 0f)
        {
            time = 0.01f;
        }

        _tween?.Kill();
        if (show)
        {
            imgMask.color = hideColor;
            _tween = imgMask.DOColor(maskColor, time);
        }
        else
        {
            _tween = imgMask.DOColor(hideColor, time);
        }
    }
}
