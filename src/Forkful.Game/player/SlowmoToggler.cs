using Forkful.Engine;

namespace GameManagement;

/// <summary>Slow motion switched by level events: a quarter speed when on, the play speed when off.</summary>
public sealed class SlowmoToggler : Component, IMechanicActions
{
    public const float SLOWMO_TIME_SCALE = 0.25f;

    public bool Slowmo
    {
        set => Time.TimeScale = value ? SLOWMO_TIME_SCALE : PlayerController.GAME_TIME_SCALE;
    }

    public bool RunAction(string action)
    {
        switch (action)
        {
            case "SlowmoOn": Slowmo = true; return true;
            case "SlowmoOff": Slowmo = false; return true;
            default: return false;
        }
    }
}
