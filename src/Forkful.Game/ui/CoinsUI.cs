using System.Collections;
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Engine;
using Morvel.Storage;

namespace UI;

/// <summary>
/// The coin counter of the HUD and its flying coins. A burst of coins scatters from where the coins were earned, swoops
/// through a middle point to the counter's coin icon, and each arrival adds its coins to the number shown and makes the
/// counter pulse. Each flying coin stands for <see cref="SpawnCoinsData.MoneyScale"/> coins, except the last of a
/// burst, which carries what is left, so a burst always adds exactly the amount it was given.
/// </summary>
public sealed class CoinsUI : BaseUI
{
    /// <summary>A flying coin ends this much smaller than it starts.</summary>
    private const float END_SCALE = 1f / 1.5f;

    [SceneField] private UIText? _coinsText = null;
    [SceneField] private Template[] _moneyPool = Array.Empty<Template>();
    [SceneField] private float _moneySpawnRadius = 1f;
    [SceneField] private float _moneyMoveRadius = 3f;
    [SceneField] private float _moneySpeed = 2f;
    [SceneField] private float _addScale = 0.05f;
    [SceneField] private float _scaleDownSpeed = 20f;
    [SceneField] private UIRect? _coinsParent = null;
    [SceneField] private UIImage? _glowImage = null;
    [SceneField] private UIImage? _moneyIcon = null;
    [SceneField] private int _moneyPoolCount = 100;

    private readonly List<UIRect> _moneyObjectsPool = new();
    private readonly List<Routine> _flights = new();
    private int _coins;
    private bool _poolMade;
    private float _countFontSize;

    /// <summary>The number shown.</summary>
    public int Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            if (_coinsText == null) return;
            _coinsText.Text = value.ToString(CultureInfo.InvariantCulture);
            FitCount(_coinsText);
        }
    }

    /// <summary>A long count gets smaller type rather than running over the coin icon or out of the pill.</summary>
    private void FitCount(UIText text)
    {
        if (_countFontSize <= 0f) _countFontSize = text.FontSize;
        float width = text.GetComponent<UIRect>()?.GetRectInCanvas().Width ?? 0f;
        float needed = text.Text.Length * _countFontSize * Forkful.Engine.Rendering.TextRenderer.AverageAdvanceEm;
        text.FontSize = width > 0f && needed > width ? _countFontSize * width / needed : _countFontSize;
    }

    /// <summary>Coin objects made so far (the pool grows when a burst needs more than are free).</summary>
    public int PoolSize => _moneyObjectsPool.Count;

    /// <summary>Coins in flight right now.</summary>
    public int CoinsInFlight
    {
        get
        {
            int count = 0;
            foreach (var coin in _moneyObjectsPool)
                if (!coin.IsDestroyed && coin.GameObject.ActiveSelf) count++;
            return count;
        }
    }

    /// <summary>The player may hide the counter with the rest of the HUD (video capture).</summary>
    public override void SetActive(bool active) => base.SetActive(active && !Storage.Data.HideGameUI);

    protected override void OnCreated() => ServicesEvents.OnDeInit += Stop;

    protected override void OnDestroyed() => ServicesEvents.OnDeInit -= Stop;

    protected override void OnFirstFrame() => MakePool();

    protected override void OnUpdate()
    {
        if (_coinsParent == null) return;
        var scale = _coinsParent.Transform.LocalScale;
        if (_glowImage != null) _glowImage.Color = _glowImage.Color.WithAlpha(Math.Clamp((scale.X - 1f) * 2f, 0f, 1f));
        if (scale == Vector3.One) return;
        float toward = Math.Clamp(Time.UnscaledDeltaTime * _scaleDownSpeed, 0f, 1f);
        _coinsParent.Transform.LocalScale = Vector3.Lerp(scale, Vector3.One, toward);
    }

    /// <summary>
    /// Flies <paramref name="count"/> coins from a point of the level: where the main camera shows it, or from the
    /// middle of the screen when there is no main camera.
    /// </summary>
    public void SpawnCoins(Vector3 worldPosition, int count, SpawnCoinsData data)
    {
        Vector2 screen;
        if (Camera.FindMain(World) is { } camera)
        {
            var point = camera.WorldToScreenPoint(worldPosition);
            screen = new Vector2(point.X, point.Y);
        }
        else screen = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        SpawnCoins(screen, count, data);
    }

    /// <summary>
    /// Flies <paramref name="count"/> coins from <paramref name="screenPosition"/> (pixels, bottom-left origin) to the
    /// counter. Nothing happens, and nothing is added, while the counter is hidden.
    /// </summary>
    public void SpawnCoins(Vector2 screenPosition, int count, SpawnCoinsData data)
    {
        if (!IsActiveAndEnabled || count <= 0 || data == null) return;
        int perCoin = Math.Max(1, data.MoneyScale);
        int flying = (int)(((long)count + perCoin - 1) / perCoin);
        var flights = new CoinFlight[flying];
        for (int i = 0; i < flying; i++)
        {
            int value = i < flying - 1 ? perCoin : count - perCoin * (flying - 1);
            flights[i] = new CoinFlight(TakeCoin(), value);
        }
        float scaleFactor = UIController.Instance?.Canvas?.ScaleFactor ?? Canvas?.ScaleFactor ?? 1f;
        var from = screenPosition / (scaleFactor > 0f ? scaleFactor : 1f);
        Track(StartRoutine(Fly(flights, from, data)));
    }

    /// <summary>Ends every flight at once and puts all coins away (what had not arrived is not added).</summary>
    public void Stop()
    {
        foreach (var flight in _flights) StopRoutine(flight);
        _flights.Clear();
        foreach (var coin in _moneyObjectsPool)
            if (!coin.IsDestroyed) coin.GameObject.SetActive(false);
    }

    private Canvas? Canvas => GetComponent<UIRect>()?.Canvas;

    private void Track(Routine routine)
    {
        _flights.RemoveAll(static r => r.IsDone);
        if (!routine.IsDone) _flights.Add(routine);
    }

    private void MakePool()
    {
        if (_poolMade) return;
        _poolMade = true;
        for (int i = 0; i < _moneyPoolCount; i++)
        {
            var coin = NewCoin();
            coin.GameObject.SetActive(false);
            _moneyObjectsPool.Add(coin);
        }
    }

    /// <summary>The first free pooled coin, or a new one when all are flying.</summary>
    private UIRect TakeCoin()
    {
        MakePool();
        foreach (var coin in _moneyObjectsPool)
        {
            if (coin.IsDestroyed || coin.GameObject.ActiveSelf) continue;
            coin.GameObject.SetActive(true);
            return coin;
        }
        var made = NewCoin();
        _moneyObjectsPool.Add(made);
        return made;
    }

    private UIRect NewCoin()
    {
        GameObject go;
        if (_moneyPool.Length > 0 && _moneyPool[Random.Shared.Next(_moneyPool.Length)] is { } template)
            go = World.Instantiate(template, Transform);
        else
            go = PlainCoin();
        var rect = go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        return rect;
    }

    /// <summary>A coin drawn from a shape, for a counter authored without coin templates.</summary>
    private GameObject PlainCoin()
    {
        var go = World.CreateObject("Coin", Transform);
        var rect = go.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(64f, 64f);
        var image = go.AddComponent<UIImage>();
        image.Color = new Color(1f, 0.78f, 0.24f);
        image.CornerRadius = 32f;
        image.RaycastTarget = false;
        return go;
    }

    private IEnumerator Fly(CoinFlight[] flights, Vector2 from, SpawnCoinsData data)
    {
        float speed = data.MoneySpeed > 0f ? data.MoneySpeed : _moneySpeed;
        float spawnRadius = data.SpawnRadius > 0f ? data.SpawnRadius : _moneySpawnRadius;
        float moveRadius = data.MoveRadius > 0f ? data.MoveRadius : _moneyMoveRadius;
        float scale = data.Scale > 0f ? data.Scale : 1f;
        float movePercent = Math.Clamp(data.MovePercent01, 0f, 1f);

        // Coins live in this screen's own frame: the counter's rectangle fills the canvas, so canvas units minus its corner.
        var frame = GetComponent<UIRect>()?.GetRectInCanvas();
        var origin = frame?.Min ?? Vector2.Zero;
        var frameSize = frame?.Size ?? new Vector2(World.Screen.Width, World.Screen.Height);
        var at = from - origin;
        foreach (var flight in flights)
        {
            // However wide a burst scatters, its coins start and turn on screen.
            flight.Start = OnScreen(at + Scatter(spawnRadius) * scale, frameSize);
            flight.Middle = OnScreen(at + Scatter(moveRadius) * scale, frameSize);
            flight.Speed = speed * (0.5f + Random.Shared.NextSingle());
            flight.Coin.AnchoredPosition = flight.Start;
            flight.Coin.Transform.LocalScale = Vector3.One;
        }

        int arrived = 0;
        while (arrived < flights.Length)
        {
            var end = IconPosition() - origin;
            float dt = Time.UnscaledDeltaTime;
            foreach (var flight in flights)
            {
                if (flight.T >= 1f) continue;
                flight.T += dt * flight.Speed / scale;
                float t = Math.Clamp(flight.T, 0f, 1f);
                flight.Coin.AnchoredPosition = t > movePercent
                    ? Vector2.Lerp(flight.Middle, end, Math.Clamp((t - movePercent) / (1f - movePercent), 0f, 1f))
                    : Vector2.Lerp(flight.Start, flight.Middle, movePercent > 0f ? Math.Clamp(t / movePercent, 0f, 1f) : 1f);
                float size = 1f + (END_SCALE - 1f) * t;
                flight.Coin.Transform.LocalScale = new Vector3(size, size, 1f);
                if (flight.T < 1f) continue;
                Arrive(flight, scale, data.FinishHaptic);
                arrived++;
            }
            if (arrived < flights.Length) yield return Wait.EndOfFrame;
        }
    }

    private void Arrive(CoinFlight flight, float scale, bool haptic)
    {
        if (!flight.Coin.IsDestroyed) flight.Coin.GameObject.SetActive(false);
        Coins = (int)Math.Min(int.MaxValue, (long)Coins + flight.Value);
        if (_coinsParent != null)
        {
            float grow = _addScale / scale;
            _coinsParent.Transform.LocalScale += new Vector3(grow, grow, 0f);
        }
        if (haptic) Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
    }

    private Vector2 IconPosition()
    {
        if (_moneyIcon?.Rect is { } icon) return icon.GetRectInCanvas().Center;
        return GetComponent<UIRect>()?.GetRectInCanvas().Center ?? Vector2.Zero;
    }

    /// <summary>A point of this screen's frame moved inside it, a coin's half width from the edges.</summary>
    private static Vector2 OnScreen(Vector2 point, Vector2 size)
    {
        const float margin = 32f;
        return new Vector2(
            size.X > 2f * margin ? Math.Clamp(point.X, margin, size.X - margin) : size.X * 0.5f,
            size.Y > 2f * margin ? Math.Clamp(point.Y, margin, size.Y - margin) : size.Y * 0.5f);
    }

    private static Vector2 Scatter(float radius) =>
        new((Random.Shared.NextSingle() * 2f - 1f) * radius, (Random.Shared.NextSingle() * 2f - 1f) * radius);

    private sealed class CoinFlight(UIRect coin, int value)
    {
        public readonly UIRect Coin = coin;
        public readonly int Value = value;
        public Vector2 Start;
        public Vector2 Middle;
        public float Speed;
        public float T;
    }
}
