using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Input;

/// <summary>
/// In development builds, more than four fingers on the screen or the D key held toggles the development panel; it
/// waits for that input to end before it listens again. A release build switches it off on its first frame.
/// </summary>
public sealed class DebugPanelToggle : Component
{
    private const int TOUCHES_TO_TOGGLE = 5;

    /// <summary>Development builds: open the panel this many frames after start-up (0: only when asked), for check runs.</summary>
    public int OpenAfterFrames;

    protected override void OnFirstFrame()
    {
        if (Configs.Game.Get?.IsDebug != true) { Enabled = false; return; }
        StartRoutine(Watch());
    }

    private bool Asked => World.Input.TouchCount >= TOUCHES_TO_TOGGLE || World.Input.GetKey(Key.D);

    private IEnumerator Watch()
    {
        if (OpenAfterFrames > 0)
        {
            for (int i = 0; i < OpenAfterFrames; i++) yield return null;
            Services.UI?.Get<DebugUI>()?.SetActive(true);
        }
        while (true)
        {
            while (!Asked) yield return null;
            Services.UI?.Get<DebugUI>()?.Toggle();
            while (Asked) yield return null;
            yield return null;
        }
    }
}
