using Forkful.Engine;

namespace GameManagement;

/// <summary>Power mode of a sausage (first form: never powered).</summary>
public sealed class PowerSausage : Component
{
    public bool IsPowerSausage { get; private set; }

    public void ForceStopPowerSausage() => IsPowerSausage = false;
}
