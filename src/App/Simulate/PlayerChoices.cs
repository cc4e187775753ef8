/*
 * Lists the purchases on offer at this moment by reading the live state of the factories and the
 * game's managers. Gather empties and refills two lists owned by the caller, in step, so that
 * targets[i] is the object actions[i] acts on. Costs are recorded but not compared with the cash,
 * so the caller has to decide what it can pay for.
 */
using Bullseye.Game;

namespace Bullseye.App.Simulate;

/// <summary>
/// What the greedy player can buy right now: the unlock card and the upgrade buttons of the given factories and the
/// current world's cash research, each with the object it acts on (the floor or the research row).
/// </summary>
public static class PlayerChoices
{
    public static void Gather(IEnumerable<FactoryInfo> factories, List<PlayerAction> actions, List<object> targets)
    {
        actions.Clear();
        targets.Clear();
        // Adding to both lists in one place keeps their indexes equal.
        void Offer(PlayerAction action, object target)
        {
            actions.Add(action);
            targets.Add(target);
        }

        foreach (var factory in factories)
        {
            var card = factory.GetLastFloor(false);
            if (card != null)
            {
                switch (card.State)
                {
                    case FloorState.Lock:
                        Offer(new PlayerAction(ActionKind.StartUnlock, card.GetUnlockCost(), card.FloorID), card);
                        break;
                    case FloorState.CompleteCutDown:
                        Offer(new PlayerAction(ActionKind.OpenFloor, card.GetUnlockCost(), card.FloorID), card);
                        break;
                    // A floor still on its timer is offered only when it is free and the progress
                    // has reached 1; before that it adds nothing.
                    case FloorState.WaitCutDown when card.IsFreeFloor() && card.GetUnlockTimeProgress() >= 1f:
                        Offer(new PlayerAction(ActionKind.AwaitOpen, card.GetUnlockCost(), card.FloorID), card);
                        break;
                }
            }

            foreach (var floor in factory.floorDic.Values)
            {
                if (floor.State == FloorState.Unlock && floor.Level < FactoryInfo.MAX_FLOOR_LEVEL)
                {
                    Offer(new PlayerAction(ActionKind.FloorUpgrade, floor.GetUpgradeCost(), floor.FloorID), floor);
                }
            }
        }

        var world = FactoryMgr.Instance.CurWorldID;
        // A missing Common entry counts as no research. Rows of other worlds and rows at their
        // highest level are skipped.
        foreach (var info in UpgradeMgr.Instance.upgradeDic.GetValueOrDefault(UpgradeType.Common) ?? [])
        {
            if (info.refUpgrade.WorldID == world && !info.IsMax())
            {
                Offer(new PlayerAction(ActionKind.Research, info.GetCost(), info.refUpgrade.Index), info);
            }
        }
    }
}
