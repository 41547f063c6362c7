/// <summary>How challenge levels are paid for.</summary>
public enum ChallengePriceType
{
    Ads = 0,
    Currency = 1,
    Free = 2,
}
