/// <summary>How a skin is acquired in the shop.</summary>
public enum ButtonType
{
    cash = 0,
    ad = 1,
    dailyReward = 2,
    fillingReward = 3,
}
