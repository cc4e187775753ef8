using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Autoplay;

/// <summary>
/// The buttons of the factory scene a player presses — a floor's upgrade button on its in-scene panel, the next
/// floor's card — and the camera drag that brings a floor's panel into sight first.
/// </summary>
internal static class SceneButtons
{
    private static FactoryView? Current => FactoryViewMgr.Instance.currentFactoryView;

    /// <summary>The upgrade button on the floor's panel, when the floor on screen has a view.</summary>
    public static GameObject? UpgradeButton(FloorInfo floor)
    {
        var view = Current;
        if (view == null || !view.floorViewDic.TryGetValue(floor.FloorID, out var floorView))
        {
            return null;
        }

        return floorView.floorUI.btnUpgrade?.gameObject;
    }

    /// <summary>The card's button that pays for the next floor: the lock's price, or the building permit's once its timer ran.</summary>
    public static GameObject? UnlockButton(FloorInfo floor)
    {
        var card = Current?.FactoryUI;
        if (card == null || card.FloorInfo != floor)
        {
            return null;
        }

        if (card.btnUnlock is { } unlock && unlock.gameObject.activeInHierarchy)
        {
            return unlock.gameObject;
        }

        return card.btnBuilding is { } building && building.gameObject.activeInHierarchy ? building.gameObject : null;
    }

    /// <summary>
    /// When the floor's button (or the card) is above or below the screen, drags the camera towards it by a third
    /// of the screen height, as a player would; when it is on screen but covered by another panel, every few
    /// attempts nudges the camera a little (up, then down) so the panels part. False when there is nothing to drag.
    /// </summary>
    public static bool BringIntoView(FloorInfo floor, AutoPlayer player, int attempt)
    {
        var target = floor.State == FloorState.Unlock ? UpgradeButton(floor) : CardTransform(floor);
        if (target == null || target.rectTransform is not { } rt)
        {
            return false;
        }

        var rect = RectTransformUtility.GetScreenRect(rt);
        if (rect.width <= 0f && rect.height <= 0f)
        {
            return false;
        }

        var h = Screen.height;
        var center = rect.center;
        // Dragging down moves the camera up the floors; dragging up moves it back down.
        var column = ScreenLayout.CurrentColumn;
        var x = column.x + (column.width * 0.5f);
        var from = new System.Numerics.Vector2(x, h * 0.55f);
        if (center.Y is >= 0f && center.Y <= h)
        {
            if (attempt % 4 != 0)
            {
                return false;
            }

            var nudge = attempt % 8 == 0 ? 0.08f : -0.08f;
            return player.Drag(from, from + new System.Numerics.Vector2(0f, h * nudge), "nudge the camera: floor " + floor.FloorID + "'s button is covered");
        }

        var to = new System.Numerics.Vector2(x, center.Y > h ? h * 0.22f : h * 0.88f);
        return player.Drag(from, to, "drag the camera towards floor " + floor.FloorID);
    }

    private static GameObject? CardTransform(FloorInfo floor)
    {
        var card = Current?.FactoryUI;
        return card == null || card.FloorInfo != floor ? null : card.ItemGO;
    }
}
