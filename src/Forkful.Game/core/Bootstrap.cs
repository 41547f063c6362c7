/// <summary>Start-up chain and level counter.</summary>
public sealed class Bootstrap : GameEventsListener, IBootstrap
{
    public static Bootstrap? Instance { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }
}
