/// <summary>The start-up component; no operations, its existence tells that the run started normally.</summary>
public interface IBootstrap
{
}
