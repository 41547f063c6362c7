/// <summary>Stage of a level attempt in a level-progression report.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Fail = 1,
    Complete = 2,
}
