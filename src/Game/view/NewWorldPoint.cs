using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One point of the new-world window's progress row: shown, with its "yes" mark when the step is done.</summary>
public sealed class NewWorldPoint
{
    public readonly GameObject ItemGO;
    public readonly Image? imgYes;

    public NewWorldPoint(GameObject itemGO)
    {
        ItemGO = itemGO;
        imgYes = itemGO.transform.Find("yes")?.gameObject.GetComponent<Image>();
        if (imgYes == null)
        {
            Log.Warning("NewWorldPoint: '" + itemGO.transform.GetPath() + "' has no image \"yes\"");
        }
    }

    /// <summary>Shows the point, with the mark exactly when <paramref name="achieve"/>.</summary>
    public void Show(bool achieve)
    {
        imgYes?.gameObject.SetActive(achieve);
        ItemGO.SetActive(true);
    }

    /// <summary>Hides the point.</summary>
    public void Clear() => ItemGO.SetActive(false);
}
