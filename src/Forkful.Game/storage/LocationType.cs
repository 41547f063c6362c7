namespace Morvel.Storage;

/// <summary>The background set of the levels.</summary>
public enum LocationType
{
    None = 0,
    Kitchen = 1,
    Bedroom = 2,
    Garage = 3,
    Kidsroom = 4,
    Beach = 5,
    Forest = 6,
    Backyard = 7,
    City = 8,
    Winter = 9,
}
