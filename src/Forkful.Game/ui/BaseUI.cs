using Forkful.Engine;

/// <summary>Base of every screen: a component on the screen's root object that the UI controller shows and hides.</summary>
public abstract class BaseUI : Component
{
    /// <summary>Shows or hides the screen's root object.</summary>
    public virtual void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>Whether the screen's own root object is active.</summary>
    public virtual bool ActiveSelf => GameObject.ActiveSelf;

    /// <summary>Whether hiding every screen hides this one (false: hiding every screen shows it).</summary>
    public virtual bool DeactivateOnInit => true;
}
