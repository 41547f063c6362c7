namespace GameManagement;

/// <summary>The sausage's two sizes.</summary>
public enum SizeType
{
    Default = 0,
    Reduce = 1,
}
