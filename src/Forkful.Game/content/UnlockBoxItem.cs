namespace Morvel.Engine;

/// <summary>What the unlock box reveals: a mechanic turns in the light, a location stands still.</summary>
public enum UnlockBoxItem
{
    Mechanic = 0,
    Location = 1,
}
