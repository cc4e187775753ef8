namespace Bullseye.Game;

/// <summary>One slice of the prize wheel.</summary>
public sealed class SpinInfo(RefSpin refSpin)
{
    public readonly RefSpin refSpin = refSpin;

    /// <summary>The prize: cash for the slice's seconds of the current income, the diamonds, or 1 for an item.</summary>
    public double GetRewardValue() => refSpin.RewardType switch
    {
        RewardType.Coin => FactoryMgr.Instance.FactorysPerSecondIncome * refSpin.Value,
        RewardType.Item => 1d,
        RewardType.Diamond => refSpin.Value,
        _ => 0d,
    };

    /// <summary>Pays the prize into the wallet (an item slice pays nothing).</summary>
    public void GetReward()
    {
        switch (refSpin.RewardType)
        {
            case RewardType.Coin:
                CurrencyMgr.Instance.AddCoin(GetRewardValue());
                break;
            case RewardType.Diamond:
                CurrencyMgr.Instance.AddDiamond(GetRewardValue());
                break;
        }
    }
}
