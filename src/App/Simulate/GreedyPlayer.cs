namespace Bullseye.App.Simulate;

/// <summary>What the simulated player can spend cash on (or must wait for).</summary>
public enum ActionKind
{
    /// <summary>Pay a closed floor's unlock price: starts its timer, or opens it at once when it has none.</summary>
    StartUnlock,

    /// <summary>Pay again to open a floor whose timer has run out.</summary>
    OpenFloor,

    /// <summary>
    /// A factory's first floor whose timer has run out: it opens by itself at the next timer check once the
    /// wallet holds its price. Nothing to press; the player can only keep the cash for it.
    /// </summary>
    AwaitOpen,

    /// <summary>One level of an open floor.</summary>
    FloorUpgrade,

    /// <summary>One level of a cash research upgrade.</summary>
    Research,
}

/// <summary>How the player picks among the actions on offer.</summary>
public enum PlayerPolicy
{
    /// <summary>
    /// Keeps the unlock timers running: an affordable unlock (start a timer, open a floor) comes first; a floor
    /// whose timer has run out is saved for; otherwise the cheapest affordable upgrade.
    /// </summary>
    UnlockFirst,

    /// <summary>Always the cheapest action on offer; when it is not affordable yet, saves for it.</summary>
    Cheapest,
}

/// <summary>One action on offer: its kind, its price and the id of what it acts on (floor id or research index).</summary>
public readonly record struct PlayerAction(ActionKind Kind, double Cost, int TargetID)
{
    public bool IsUnlock => Kind is ActionKind.StartUnlock or ActionKind.OpenFloor or ActionKind.AwaitOpen;

    /// <summary>Something the player can press (every kind but <see cref="ActionKind.AwaitOpen"/>).</summary>
    public bool CanBuy => Kind != ActionKind.AwaitOpen;

    /// <summary>A price the wallet can hold: finite and not negative.</summary>
    public bool HasPrice => double.IsFinite(Cost) && Cost >= 0d;

    public bool IsAffordable(double cash) => HasPrice && Cost <= cash;
}

/// <summary>The greedy player's choice: which action to buy now, or none (wait and collect).</summary>
public static class GreedyPlayer
{
    /// <summary>
    /// The index in <paramref name="actions"/> of the action to buy now with <paramref name="cash"/>, or −1 to buy
    /// nothing this time. Among equal prices the first action in list order wins.
    /// </summary>
    public static int Choose(IReadOnlyList<PlayerAction> actions, double cash, PlayerPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(actions);
        return policy switch
        {
            PlayerPolicy.UnlockFirst => ChooseUnlockFirst(actions, cash),
            PlayerPolicy.Cheapest => ChooseCheapest(actions, cash),
            _ => throw new ArgumentOutOfRangeException(nameof(policy), policy, "unknown policy"),
        };
    }

    private static int ChooseUnlockFirst(IReadOnlyList<PlayerAction> actions, double cash)
    {
        var unlock = Cheapest(actions, a => a.IsUnlock && a.CanBuy && a.IsAffordable(cash));
        if (unlock >= 0)
        {
            return unlock;
        }

        // A floor whose timer is done is the next step of its factory: keep the cash for it.
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (a.HasPrice && a.Kind is ActionKind.OpenFloor or ActionKind.AwaitOpen)
            {
                return -1;
            }
        }

        return Cheapest(actions, a => !a.IsUnlock && a.IsAffordable(cash));
    }

    private static int ChooseCheapest(IReadOnlyList<PlayerAction> actions, double cash)
    {
        var best = Cheapest(actions, static a => a.HasPrice);
        if (best < 0)
        {
            return -1;
        }

        var chosen = actions[best];
        return chosen.CanBuy && chosen.IsAffordable(cash) ? best : -1;
    }

    private static int Cheapest(IReadOnlyList<PlayerAction> actions, Func<PlayerAction, bool> filter)
    {
        var best = -1;
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (filter(a) && (best < 0 || a.Cost < actions[best].Cost))
            {
                best = i;
            }
        }

        return best;
    }
}
