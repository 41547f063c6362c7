/// <summary>How a catalogue item is paid for.</summary>
public enum ContentDataCostType
{
    /// <summary>Free: buying unlocks at once.</summary>
    None = 0,

    /// <summary>Paid with coins.</summary>
    Currency = 1,

    /// <summary>Paid by watching one rewarded advert.</summary>
    Ads = 2,
}
