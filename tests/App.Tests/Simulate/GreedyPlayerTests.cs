/*
 * Pins down GreedyPlayer.Choose, which takes an offer of priced actions, the cash at hand and a
 * policy, and returns the index of the action to take or -1 to wait. The tests build small offers
 * with A and compare indexes, so the order of an offer matters as much as its prices.
 */
using Bullseye.App.Simulate;

namespace Bullseye.App.Tests.Simulate;

public class GreedyPlayerTests
{
    /// <summary>
    /// The id only labels the action; the expected values in these tests are positions in the
    /// offer.
    /// </summary>
    private static PlayerAction A(ActionKind kind, double cost, int id = 0) => new(kind, cost, id);

    /// <summary>
    /// By index: 0 is the upgrade at 120, 1 the unlock at 8,000, 2 the research at 4,482 and 3 the
    /// upgrade at 40. Cash of 5,000 therefore gives 3, and cash of 8,000 gives 1 or 3 depending on
    /// the policy.
    /// </summary>
    private static readonly PlayerAction[] Offer =
    [
        A(ActionKind.FloorUpgrade, 120, 1),
        A(ActionKind.StartUnlock, 8_000, 2),
        A(ActionKind.Research, 4_482, 103),
        A(ActionKind.FloorUpgrade, 40, 11),
    ];

    [Theory]
    // Nothing affordable: wait.
    [InlineData(PlayerPolicy.UnlockFirst, 10, -1)]
    [InlineData(PlayerPolicy.Cheapest, 10, -1)]
    // Only upgrades affordable: the cheapest of them.
    [InlineData(PlayerPolicy.UnlockFirst, 5_000, 3)]
    [InlineData(PlayerPolicy.Cheapest, 5_000, 3)]
    // The unlock is affordable: unlock-first takes it although upgrades are cheaper; cheapest does not.
    [InlineData(PlayerPolicy.UnlockFirst, 8_000, 1)]
    [InlineData(PlayerPolicy.Cheapest, 8_000, 3)]
    public void The_policies_pick_their_action_from_one_offer(PlayerPolicy policy, double cash, int expected)
    {
        Assert.Equal(expected, GreedyPlayer.Choose(Offer, cash, policy));
    }

    [Theory]
    [InlineData(ActionKind.OpenFloor)]
    [InlineData(ActionKind.AwaitOpen)]
    public void Unlock_first_saves_for_a_floor_whose_timer_is_done_instead_of_buying_upgrades(ActionKind due)
    {
        var offer = new[] { A(ActionKind.FloorUpgrade, 10), A(due, 1_000), A(ActionKind.Research, 50) };

        // With 900 both the 10 and the 50 are affordable, yet the answer is to wait, because
        // spending would delay the floor at 1,000. Once 1,000 is there OpenFloor is pressed at
        // index 1, while AwaitOpen still gives -1.
        Assert.Equal(-1, GreedyPlayer.Choose(offer, 900, PlayerPolicy.UnlockFirst));
        Assert.Equal(due == ActionKind.OpenFloor ? 1 : -1, GreedyPlayer.Choose(offer, 1_000, PlayerPolicy.UnlockFirst));
    }

    [Fact]
    public void Unlock_first_does_not_save_for_a_timer_it_has_not_started()
    {
        var offer = new[] { A(ActionKind.StartUnlock, 1_000), A(ActionKind.FloorUpgrade, 10) };

        // A timer not yet started holds nothing back, so the upgrade at 10 is bought while the
        // unlock at 1,000 is out of reach.
        Assert.Equal(1, GreedyPlayer.Choose(offer, 900, PlayerPolicy.UnlockFirst));
    }

    [Fact]
    public void A_floor_that_opens_by_itself_is_never_pressed_even_when_it_is_the_cheapest()
    {
        var offer = new[] { A(ActionKind.AwaitOpen, 5), A(ActionKind.FloorUpgrade, 10) };

        // The upgrade at index 1 is affordable, but the cheaper AwaitOpen wins the comparison and
        // turns into a wait.
        Assert.Equal(-1, GreedyPlayer.Choose(offer, 1_000, PlayerPolicy.Cheapest));
        Assert.Equal(-1, GreedyPlayer.Choose(offer, 1_000, PlayerPolicy.UnlockFirst));
    }

    [Theory]
    [InlineData(PlayerPolicy.UnlockFirst)]
    [InlineData(PlayerPolicy.Cheapest)]
    public void Prices_that_are_not_amounts_are_never_chosen_and_ties_go_to_the_first(PlayerPolicy policy)
    {
        var offer = new[]
        {
            A(ActionKind.FloorUpgrade, double.NaN),
            A(ActionKind.Research, double.PositiveInfinity),
            A(ActionKind.FloorUpgrade, -5),
            A(ActionKind.FloorUpgrade, 30, 7),
            A(ActionKind.Research, 30, 8),
        };

        // NaN, infinity and -5 are passed over even with the largest finite cash. Two actions at
        // 30 remain, and index 3 comes before index 4.
        Assert.Equal(3, GreedyPlayer.Choose(offer, double.MaxValue, policy));
        Assert.Equal(-1, GreedyPlayer.Choose([], 1_000, policy));
    }

    [Fact]
    public void A_free_floor_is_affordable_with_an_empty_wallet()
    {
        var offer = new[] { A(ActionKind.StartUnlock, 0) };

        // Zero is a valid price, unlike a negative one, and cash equal to the price is enough.
        Assert.Equal(0, GreedyPlayer.Choose(offer, 0, PlayerPolicy.UnlockFirst));
        Assert.Equal(0, GreedyPlayer.Choose(offer, 0, PlayerPolicy.Cheapest));
    }
}
