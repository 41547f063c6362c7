using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Sits on an in-level advert board (<see cref="InGameAdBoard"/> on the same object). A board whose kind the remote
/// configuration switches off is destroyed when it is created; any other board starts invisible and fades in over
/// <see cref="GameSettings.InPlayRevealDuration"/> seconds when its advert is first shown.
/// </summary>
public sealed class AdPlacementReveal : Component
{
    [SceneField] private InPlayAdPlacementType _type = InPlayAdPlacementType.Level;
    private InGameAdBoard? _banner;
    private bool _revealed;
    private Renderer? _meshRenderer;
    private float _duration = 1f;
    private Color _boardColor = Color.White;

    /// <summary>The board's alpha as last written (0 invisible, 1 fully shown).</summary>
    public float Alpha { get; private set; }

    public InPlayAdPlacementType Type => _type;

    protected override void OnCreated()
    {
        _banner = GetComponent<InGameAdBoard>();
        if (!IsEnabledRemotely(_type))
        {
            Debug.Log("DESTROYING " + GameObject.Name);
            World.Destroy(GameObject);
            return;
        }

        _meshRenderer = GetComponent<Renderer>();
        if (_meshRenderer != null) _boardColor = _meshRenderer.GetColor(Renderer.DiffuseColorName);
        SetAlpha(0f);
        if (_banner == null)
        {
            Debug.LogWarning($"Advert board '{GameObject.Name}' has no InGameAdBoard; it stays invisible.");
            return;
        }
        _banner.PlacementShown += Reveal;
        // The board may have come into view before this component heard of it.
        if (_banner.IsShowingAdvert) Reveal();
    }

    protected override void OnDestroyed()
    {
        if (_banner != null) _banner.PlacementShown -= Reveal;
    }

    /// <summary>The remote flag of <paramref name="type"/>; false for a kind outside the table or without a configuration.</summary>
    internal static bool IsEnabledRemotely(InPlayAdPlacementType type)
    {
        var data = Services.Remote?.RemoteConfigData ?? Configs.Remote.Get?.Data;
        if (data == null) return false;
        return type switch
        {
            InPlayAdPlacementType.Level => data.LevelInPlayAds,
            InPlayAdPlacementType.Shop => data.ShopInPlayAds,
            InPlayAdPlacementType.Offer => data.OfferInPlayAds,
            InPlayAdPlacementType.VictoryScreen => data.VictoryInPlayAds,
            _ => false,
        };
    }

    private void Reveal()
    {
        if (_revealed || !IsActiveAndEnabled) return;
        _revealed = true;
        StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        float alpha = 0f;
        _duration = Configs.Game.GetOrDefault.InPlayRevealDuration;
        while (alpha < 1f)
        {
            alpha += Time.DeltaTime / _duration;
            yield return Wait.EndOfFrame;
            SetAlpha(Math.Min(alpha, 1f));
        }
        SetAlpha(1f);
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        if (_meshRenderer is { IsDestroyed: false } renderer)
            renderer.SetColorOverride(Renderer.DiffuseColorName, _boardColor.WithAlpha(_boardColor.A * alpha));
    }
}
