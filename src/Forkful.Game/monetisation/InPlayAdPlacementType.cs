/// <summary>Where an in-level advert board stands; each kind is switched on by its own remote flag.</summary>
public enum InPlayAdPlacementType
{
    Level = 0,
    Shop = 1,
    Offer = 2,
    VictoryScreen = 3,
}
