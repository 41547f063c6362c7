using System.Collections;

/// <summary>The full-screen cover shown between scenes.</summary>
public interface ITransitionController
{
    /// <summary>
    /// A routine that covers the screen (<paramref name="show"/> true) or uncovers it over <paramref name="duration"/>
    /// seconds of real time; it ends when the fade ends.
    /// </summary>
    IEnumerator Show(bool show, float duration);
}
