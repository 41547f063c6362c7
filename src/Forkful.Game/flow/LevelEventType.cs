/// <summary>What a level number brings besides its scene. The numbers are part of the catalogue's JSON.</summary>
public enum LevelEventType
{
    None = 0,
    Mechanic = 1,
    Gift = 2,
    Location = 3,
    Boss = 4,
    Challenge = 5,
}
