using Forkful.Engine;

namespace UI;

/// <summary>A two-state icon (a life, a key, a try): the full picture while it counts, the empty one once spent.</summary>
public sealed class LifeController : Component
{
    public GameObject? ActiveLife;
    public GameObject? InactiveLife;

    public void SetLifeActive(bool active)
    {
        ActiveLife?.SetActive(active);
        InactiveLife?.SetActive(!active);
    }
}
