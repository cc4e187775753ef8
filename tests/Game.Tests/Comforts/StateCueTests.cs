/*
 * Checks that a blocked button is marked by a shape as well as a colour, both in list windows and
 * on a floor's upgrade button. The first test opens a window by its key and searches its object
 * tree for dimming overlays, using Walk to visit the tree. The second unlocks a floor and moves
 * the gold around the upgrade cost, calling Refresh after each change so that the view reads the
 * new balance.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>A button that cannot be pressed yet shows a padlock shape, not only a darker colour.</summary>
public sealed class StateCueTests : IDisposable
{
    private readonly TestGame _game = new();

    public StateCueTests() => _game.RunToMain();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The last column is the name of the overlay object, which differs between windows:
    /// UpgradeWindow calls it "Disable".
    /// </summary>
    public static TheoryData<Key, string, string> Windows => new()
    {
        { Key.M, nameof(MissionWindow), "Lock" },
        { Key.A, nameof(AchievementWindow), "Lock" },
        { Key.R, nameof(UpgradeWindow), "Disable" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_shown_dimming_overlay_carries_a_padlock(Key key, string window, string overlay)
    {
        // A fresh game: nothing is affordable or done yet.
        ComfortKit.Tap(_game.Host, key);
        var root = WindowMgr.Instance.GetWindow(window)!.gameObject;
        Assert.True(WindowMgr.Instance.IsOpen(window));

        // Only overlays that are visible and sit directly under a button count; hidden ones and
        // other objects of the same name are left out.
        var shown = Walk(root.transform)
            .Where(t => t.name == overlay && t.gameObject.activeInHierarchy && t.parent?.GetComponent<Button>() != null)
            .ToList();
        // Assert.All passes on an empty list, so without this line a renamed overlay would go
        // unnoticed.
        Assert.NotEmpty(shown);
        Assert.All(shown, t => Assert.True(t.Find("LockMark")?.gameObject.activeInHierarchy, t.GetPath() + " has no padlock"));
    }

    [Fact]
    public void A_floor_upgrade_that_cannot_be_paid_shows_a_padlock_besides_its_grey()
    {
        var floor = FactoryMgr.Instance.factoryDic[FactoryMgr.Instance.CurFactoryID].floorDic.Values.First(f => f.GetFloorID() == 1);
        CurrencyMgr.Instance.Gold += floor.GetUnlockCost();
        Assert.True(floor.TryUnlock(true, false));
        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        // Lets the game run for half a second so that the view of the new floor is in place;
        // Single below then expects exactly one.
        _game.Host.Advance(0.5f);
        var ui = FactoryViewMgr.Instance.currentFactoryView!.floorViewDic.Values.Single().floorUI;
        Assert.NotNull(ui.lockMark);

        // Gold equal to the cost is the boundary case: it is enough, so the padlock must be
        // hidden.
        CurrencyMgr.Instance.Gold = floor.GetUpgradeCost();
        ui.Refresh();
        Assert.False(ui.lockMark!.activeSelf);

        CurrencyMgr.Instance.Gold = 0;
        ui.Refresh();
        Assert.True(ui.lockMark.activeSelf);
        Assert.Equal(ToolMgr.HexToColor(FloorUI.COLOR_LOCK), ui.imgBtn!.color);

        // The padlock takes no press: the button still answers (and refuses for want of cash).
        _game.Host.Press(ui.btnUpgrade!.transform.GetPath());
        // The gold is still 0, so the upgrade is refused and the level stays at 1.
        Assert.Equal(1, floor.m_level);
    }

    /// <summary>
    /// Yields a node before its children, depth first. It does not look at whether objects are
    /// active, so callers have to filter for that.
    /// </summary>
    private static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (var i = 0; i < t.childCount; i++)
        {
            foreach (var c in Walk(t.GetChild(i)))
            {
                yield return c;
            }
        }
    }
}
