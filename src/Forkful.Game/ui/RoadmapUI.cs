/*
 * Plays the roadmap part of a won level. Enabling the component clears the previous showing and
 * starts Build, which reads the current EpisodeInfo and then runs the steps in order: slots,
 * background, line, icons, and finally the banner and location bar. ShowSlots has to come first,
 * because it sets the stop count and container width that the later steps read. The list of line
 * points is shared: DrawLine fills it, the line graphic draws from it, and enabling or the banner
 * empties it. StageIndex is the stage just won, so 0 selects the animated build and higher values
 * the immediate one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// The victory screen's path through the episode: one stop per stage with its number or a special icon, the stages
/// played ticked (the one just won ticks with a pop a moment later), a line through them, a bar filling towards the
/// next location, and a banner once the episode's last stage is won. The first win of an episode builds it with
/// motion (the background grows, the line draws, the icons drop in); later wins show it at once.
/// </summary>
public sealed class RoadmapUI : Component
{
    public const string BOSS_ICON = "images/roadmap/boss";
    public const string CHALLENGE_ICON = "images/roadmap/challenge";
    /// <summary>
    /// Anchored y the bar is placed at before its slide; FillBar brings it from here to 0.
    /// </summary>
    private const float BAR_HIDDEN_Y = -110f;
    private const float BAR_DELAY = 1.5f;
    private const float TICK_DELAY = 1f;
    /// <summary>
    /// Counted from the end of the icons, like the bar's delay. The bar needs about 1.5 + 1 + 1 =
    /// 3.5 seconds to wait, slide and fill, so it is done shortly before the banner replaces the
    /// path.
    /// </summary>
    private const float FINISH_DELAY = 4f;

    [SceneField] private UIText? _locationTextMesh = null;
    [SceneField] private UIRect? _bar = null;
    [SceneField] private UIImage? _barFillImage = null;
    [SceneField] private UIText? _barProgressTextMesh = null;
    [SceneField] private UILineRenderer? _uiLineRenderer = null;
    [SceneField] private UIRect? _map = null;
    [SceneField] private UIRect? _container = null;
    [SceneField] private ButtonAnimation? _continueButton = null;
    [SceneField] private GameObject? _finish = null;
    [SceneField] private LocalisationTextMeshValue? _finishEpisodeTextMesh = null;
    /// <summary>
    /// InitItem reads this field and the next one, not the constants they start from.
    /// </summary>
    [SceneField] private string _bossIcon = BOSS_ICON;
    [SceneField] private string _challengeIcon = CHALLENGE_ICON;
    [SceneField] private float _minWidth = 250f;

    /// <summary>Distance between neighbouring stops (canvas units); the container is as wide as the stops it shows.</summary>
    [SceneField] private float _itemSpacing = 130f;

    /// <summary>Room left and right of the first and last stop inside the background.</summary>
    [SceneField] private float _mapPadding = 50f;

    [SceneField] private RoadmapAnimationSettings _roadmapAnimationSettings = new();

    /// <summary>
    /// Null until the first EnsureItems call, then kept for the life of the component.
    /// </summary>
    private RoadmapItemUI[]? _items;
    /// <summary>
    /// Entry i belongs to stop i, in units of half the line graphic's size, so -1 and 1 are its
    /// edges.
    /// </summary>
    private readonly List<Vector2> _points = new();
    private Vector2 _defaultMapSize;
    private Routine? _build;
    private int _shownCount;
    /// <summary>
    /// True from the moment Build hides the continue button until ShowContinue brings it back.
    /// </summary>
    private bool _continueHeld;

    /// <summary>The stops, in child order of the container.</summary>
    public IReadOnlyList<RoadmapItemUI> Items => EnsureItems();

    /// <summary>Stops the current episode uses (at most the authored ones).</summary>
    public int ShownCount => _shownCount;

    /// <summary>
    /// Covers Build itself. The tick, the bar and the banner run as routines of their own and can
    /// still be moving when this turns false, as can the line when it is drawn in parallel with the
    /// icons.
    /// </summary>
    public bool IsBuilding => _build is { IsDone: false };
    public bool FinishShown => _finish != null && _finish.ActiveSelf;
    public bool PathShown => _container != null && _container.GameObject.ActiveSelf;
    public bool BarShown => _bar != null && _bar.GameObject.ActiveSelf;
    public float BarProgress => _barFillImage?.FillAmount ?? 0f;
    public string BarText => _barProgressTextMesh?.Text ?? "";
    public IReadOnlyList<Vector2> LinePoints => _points;

    protected override void OnCreated()
    {
        // Kept because SetMapSize overwrites SizeDelta; widths grow from this size and heights are
        // multiples of it.
        if (_map != null) _defaultMapSize = _map.SizeDelta;
    }

    protected override void OnEnabled()
    {
        // Finish switches the container off, so a new showing has to switch it on again.
        _container?.GameObject.SetActive(true);
        _finish?.SetActive(false);
        _points.Clear();
        RedrawLine();
        var items = EnsureItems();
        // ShowSlots activates the holders, but a stop inside a holder stays dark until ShowIcons
        // reaches it.
        for (int i = 0; i < items.Length; i++) items[i].GameObject.SetActive(false);
        _bar?.GameObject.SetActive(false);
        _build = StartRoutine(Build());
    }

    /// <summary>A build cut short (the screen left early) never leaves the continue button shrunk away for the next screen.</summary>
    protected override void OnDisabled()
    {
        if (_continueHeld) ShowContinue(true);
        _build = null;
    }

    private void ShowContinue(bool instantly)
    {
        _continueHeld = false;
        _continueButton?.Show(instantly);
    }

    /// <summary>Fill of the location bar and its percentage (truncated: a bar short of full never reads 100%).</summary>
    public void SetBarProgress(float progress)
    {
        // NaN or infinity shows as an empty bar. Finite values reach the fill unchanged, while the
        // text is clamped to 0..1.
        if (!float.IsFinite(progress)) progress = 0f;
        if (_barFillImage != null) _barFillImage.FillAmount = progress;
        if (_barProgressTextMesh != null) _barProgressTextMesh.Text = PercentText(progress);
    }

    /// <summary>"{0}%" of the progress in whole percent, cut toward zero.</summary>
    public static string PercentText(float progress)
    {
        // The small addition absorbs float error: a product of 28.99999 still reads 29%, while
        // 0.999 gives 99.9 and reads 99%.
        int percent = (int)MathF.Truncate(Math.Clamp(progress, 0f, 1f) * 100f + 1e-4f);
        return string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
    }

    /// <summary>How far along the way to the next location the level just won leaves the player, before and after it.</summary>
    public static bool LocationProgress(IReadOnlyList<LevelEvent>? locations, int levelWon, out float from, out float to)
    {
        // Both results are 0 whenever the method returns false.
        from = to = 0f;
        if (locations == null || locations.Count == 0) return false;
        LevelEvent? next = null;
        int previous = 0;
        for (int i = 0; i < locations.Count; i++)
        {
            var e = locations[i];
            if (e == null) continue;
            // The next location is the first in list order beyond the level won; the previous one
            // is the highest level at or below it, or 0 if there is none. With locations at 5 and
            // 10 and level 7 won, the span is 5, from is 2/5 = 0.4 and to is 3/5 = 0.6.
            if (e.Level >= levelWon + 1) { next ??= e; continue; }
            previous = Math.Max(previous, e.Level);
        }
        // No location lies ahead, so there is nothing to fill towards and StartBar leaves the bar
        // hidden.
        if (next == null) return false;
        int span = next.Level - previous;
        if (span != 0)
        {
            from = (levelWon - previous) / (float)span;
            to = (levelWon - previous + 1) / (float)span;
        }
        return true;
    }

    private RoadmapItemUI[] EnsureItems()
    {
        if (_items != null) return _items;
        // Inactive stops must be included, since OnEnabled and ShowSlots switch stops off. The
        // result is cached, so stops added to the container later are not picked up.
        _items = _container != null ? _container.GameObject.GetComponentsInChildren<RoadmapItemUI>(includeInactive: true).ToArray() : Array.Empty<RoadmapItemUI>();
        return _items;
    }

    private static EpisodeInfo CurrentEpisode() => Services.Game?.EpisodeInfo ?? new EpisodeInfo();

    private IEnumerator Build()
    {
        var info = CurrentEpisode();
        bool initial = info.StageIndex == 0;
        var settings = _roadmapAnimationSettings ?? new RoadmapAnimationSettings();
        if (initial && _continueButton != null)
        {
            // The button stays away during the animated build. The flag lets OnDisabled restore it
            // if the build does not reach its end.
            _continueButton.Hide();
            _continueHeld = true;
        }
        else ShowContinue(true);
        // Runs before the width is measured, because ContainerWidth returns what this call writes.
        ShowSlots(info);

        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        // With the default spacing and padding, five stops give 5 * 130 + 2 * 50 = 750; a single
        // stop gives 230, so the minimum of 250 applies.
        float width = MathF.Max(_minWidth, ContainerWidth() + 2f * _mapPadding);
        if (initial)
        {
            ShowSlots(info);
            yield return Wait.NextFrame;
            yield return GrowBackground(width, settings);
        }
        else SetMapSize(new Vector2(width, _defaultMapSize.Y));

        // The line runs as its own routine, so the settings can choose between waiting for it and
        // dropping the icons while it draws.
        var line = StartRoutine(DrawLine(initial, settings));
        if (!settings.ParallelIconsNdRoad) yield return line;
        yield return ShowIcons(info, initial, settings);
        if (initial) ShowContinue(false);
        // The last stage has index StageCount - 1, for example index 4 of 5. The second test keeps
        // an episode without stages from showing the banner.
        if (info.StageCount == info.StageIndex + 1 && info.StageCount > 0) StartRoutine(Finish(info));
        StartBar(info);
        yield return Wait.NextFrame;
    }

    /// <summary>Shows the slot of each stage the episode has and lays them out evenly, centred in the container.</summary>
    private void ShowSlots(EpisodeInfo info)
    {
        var items = EnsureItems();
        int count = Math.Clamp(info.StageCount, 0, items.Length);
        // Comparing with the previous count keeps the second call within one build from logging
        // the same warning again.
        if (info.StageCount > items.Length && items.Length > 0 && count != _shownCount)
            Debug.LogWarning($"Roadmap: the episode has {info.StageCount} stages but only {items.Length} stops are laid out; the first {items.Length} are shown.");
        _shownCount = count;
        for (int i = 0; i < items.Length; i++)
        {
            var slot = SlotOf(items[i]);
            slot.SetActive(i < count);
            // Centres the row on x = 0: five stops at spacing 130 land on -260, -130, 0, 130 and
            // 260. The authored y is kept.
            if (slot.GetComponent<UIRect>() is { } rect && i < count)
                rect.AnchoredPosition = new Vector2((i - (count - 1) * 0.5f) * _itemSpacing, rect.AnchoredPosition.Y);
        }
        if (_container != null) _container.SizeDelta = new Vector2(count * _itemSpacing, _container.SizeDelta.Y);
    }

    /// <summary>The object that holds a stop in the container (its parent there, or the stop itself).</summary>
    private GameObject SlotOf(RoadmapItemUI item)
    {
        // A stop may sit directly in the container or inside a holder. Layout moves the holder if
        // there is one, which leaves the stop's own position free for the drop animation.
        var parent = item.Transform.Parent;
        return parent != null && _container != null && parent != _container.Transform ? parent.GameObject : item.GameObject;
    }

    private float ContainerWidth() => _container?.SizeDelta.X ?? 0f;

    private IEnumerator GrowBackground(float width, RoadmapAnimationSettings settings)
    {
        float u = 0f;
        float duration = settings.BackgroundTime;
        // Width grows linearly from the authored width while height follows the curve, which by
        // default swells to 1.12 times at 60% of the time. A duration of 0 skips the loop.
        while (u < 1f && duration > 0f)
        {
            SetMapSize(new Vector2(_defaultMapSize.X + (width - _defaultMapSize.X) * u, _defaultMapSize.Y * settings.BackgroundScaleCurve.Evaluate(u)));
            yield return Wait.NextFrame;
            u += Time.DeltaTime / duration;
        }
        // The loop ends without drawing u = 1, so the exact final size is set here.
        SetMapSize(new Vector2(width, _defaultMapSize.Y));
    }

    private void SetMapSize(Vector2 size)
    {
        if (_map != null) _map.SizeDelta = size;
    }

    private IEnumerator DrawLine(bool initial, RoadmapAnimationSettings settings)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        _points.Clear();
        var half = LineHalfSize();
        var items = EnsureItems();
        for (int i = 0; i < _shownCount; i++)
        {
            // Converts canvas units to the line's own scale: on a graphic 650 wide, half is 325
            // and a stop at -260 becomes -0.8.
            var target = SlotPosition(items[i]) / half;
            if (initial && i > 0)
            {
                var previous = _points[i - 1];
                // The new point starts on top of the previous one and slides to its stop, so the
                // segment appears to be drawn. Adding it first is what makes index i valid in the
                // loop.
                _points.Add(previous);
                float progress = 0f;
                while (progress < 1f)
                {
                    // A step time of 0 or less completes the segment in one pass, without waiting
                    // a frame.
                    progress += settings.RoadStepTime > 0f ? Time.DeltaTime / settings.RoadStepTime : 1f;
                    _points[i] = Vector2.Lerp(previous, target, Math.Clamp(progress, 0f, 1f));
                    RedrawLine();
                    if (progress < 1f) yield return Wait.NextFrame;
                }
                if (settings.RoadStepDelay > 0f) yield return Wait.RealSeconds(settings.RoadStepDelay);
            }
            else
            {
                // The first stop has no segment to draw. On later wins every stop takes this
                // branch and the single redraw at the end shows the whole line.
                _points.Add(target);
                if (initial && settings.RoadStepDelay > 0f) yield return Wait.RealSeconds(settings.RoadStepDelay);
            }
        }
        RedrawLine();
    }

    /// <summary>Half the line graphic's size, never zero so a point never divides by nothing.</summary>
    private Vector2 LineHalfSize()
    {
        var size = _uiLineRenderer?.Size ?? Vector2.One;
        return new Vector2(MathF.Max(1f, size.X * 0.5f), MathF.Max(1f, size.Y * 0.5f));
    }

    /// <summary>A stop's centre from the container's centre.</summary>
    private Vector2 SlotPosition(RoadmapItemUI item)
    {
        var slot = SlotOf(item).GetComponent<UIRect>();
        var own = item.RectTransform;
        var at = slot?.AnchoredPosition ?? Vector2.Zero;
        // Uses the stop's resting height, not its current y, because ShowIcon moves that y during
        // the drop and a line drawn in parallel would follow the falling icon.
        if (own != null && slot != own) at += new Vector2(own.AnchoredPosition.X, item.DefaultYPosition);
        return at;
    }

    private void RedrawLine()
    {
        if (_uiLineRenderer == null) return;
        // Hands over the list itself, so DrawLine can change a point in place and call this again.
        _uiLineRenderer.Points = _points;
        _uiLineRenderer.Redraw();
    }

    private IEnumerator ShowIcons(EpisodeInfo info, bool initial, RoadmapAnimationSettings settings)
    {
        var items = EnsureItems();
        var levels = Services.Levels;
        for (int i = 0; i < _shownCount; i++)
        {
            var item = items[i];
            int level = info.EpisodeLevel + i;
            // Ticks the stages before the one just won. With StageIndex 2, stops 0 and 1 start
            // ticked, stop 2 is ticked by the delayed Tick below, and later stops stay open.
            bool check = i < info.StageIndex;
            item.GameObject.SetActive(true);
            InitItem(item, levels?.GetEventByLevel(level), level, check);
            var show = StartRoutine(ShowIcon(item, initial, settings));
            if (settings.WaitWhileIconShown) yield return show;
            if (i == info.StageIndex) StartRoutine(Tick(item));
            if (initial && settings.IconsDelay > 0f) yield return Wait.RealSeconds(settings.IconsDelay);
        }
    }

    /// <summary>Which face a stop shows for its level's event.</summary>
    private void InitItem(RoadmapItemUI item, LevelEvent? levelEvent, int level, bool check)
    {
        // A level without an event, or with an event type not listed here, shows its number.
        switch (levelEvent?.Type)
        {
            case LevelEventType.Challenge: item.Init(_challengeIcon, check, false); return;
            case LevelEventType.Boss: item.Init(_bossIcon, check, false); return;
            case LevelEventType.Mechanic:
                var icon = MechanicIcon(levelEvent.Mechanic);
                // Passing true for the badge also suits a stage already played, since Init ends in
                // SetCheck, which hides the badge on a ticked stop. Without a configured icon the
                // stop falls back to its number.
                if (icon != null) item.Init(icon, check, true);
                else item.Init(level, check);
                return;
            default: item.Init(level, check); return;
        }
    }

    private static string? MechanicIcon(MechanicType mechanic)
    {
        var unlocks = Configs.Game.GetOrDefault.UnlockMechanics;
        if (unlocks == null) return null;
        // The first entry that matches and has an icon wins; entries with an empty icon are passed
        // over.
        for (int i = 0; i < unlocks.Length; i++)
            if (unlocks[i] != null && unlocks[i].Type == mechanic && !string.IsNullOrEmpty(unlocks[i].Icon)) return unlocks[i].Icon;
        return null;
    }

    private IEnumerator ShowIcon(RoadmapItemUI item, bool initial, RoadmapAnimationSettings settings)
    {
        var t = item.Transform;
        var rect = item.RectTransform;
        // Without motion only the scale is reset; the position is left as it is.
        if (!initial || settings.IconsShowTime <= 0f)
        {
            t.LocalScale = Vector3.One;
            yield break;
        }
        float v = 0f;
        while (v < 1f)
        {
            float s = settings.IconsScaleCurve.Evaluate(v);
            t.LocalScale = new Vector3(s, s, 1f);
            // The offset is added to the resting height and shrinks with the fall curve: by
            // default it runs from -200 * 1 to 0. Only y is animated.
            if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, item.DefaultYPosition + settings.IconsFallPadding * settings.IconsFallCurve.Evaluate(v));
            yield return Wait.NextFrame;
            v += Time.DeltaTime / settings.IconsShowTime;
        }
        // The loop stops before evaluating the curves at 1, so the resting scale and height are
        // set exactly here.
        t.LocalScale = Vector3.One;
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, item.DefaultYPosition);
    }

    private IEnumerator Tick(RoadmapItemUI item)
    {
        yield return Wait.Seconds(TICK_DELAY);
        // Also hides the number or badge under the tick, and plays the pop if the stop is active.
        item.SetCheck(true, true);
    }

    private void StartBar(EpisodeInfo info)
    {
        var locations = Services.Levels?.GetEventsByType(LevelEventType.Location);
        int levelWon = info.EpisodeLevel + info.StageIndex;
        // A true result implies a list that is not null, which the call to NextLocationName relies
        // on.
        if (_bar == null || !LocationProgress(locations, levelWon, out float from, out float to)) return;
        _bar.AnchoredPosition = new Vector2(_bar.AnchoredPosition.X, BAR_HIDDEN_Y);
        if (_locationTextMesh != null) _locationTextMesh.Text = NextLocationName(locations!, levelWon);
        // Set before the bar appears, so it slides in showing the progress from before this win.
        SetBarProgress(from);
        StartRoutine(FillBar(from, to));
    }

    /// <summary>The name of the location the bar leads to, as the unlock box names it.</summary>
    private static string NextLocationName(IReadOnlyList<LevelEvent> locations, int levelWon)
    {
        // Picks the location by the same rule as LocationProgress, so the name matches the bar;
        // change both together.
        LevelEvent? next = null;
        for (int i = 0; i < locations.Count && next == null; i++)
            if (locations[i] != null && locations[i].Level >= levelWon + 1) next = locations[i];
        if (next == null) return "";
        // The enum's name is the fallback. A configured entry with a name replaces it, and if
        // several match, the last one counts.
        string name = next.Location.ToString();
        foreach (var entry in Configs.Game.GetOrDefault.UnlockLocations ?? Array.Empty<UnlockLocationData>())
            if (entry != null && entry.Type == next.Location && !string.IsNullOrEmpty(entry.Name))
                name = LocalisationSingleton.GetText(entry.LocalizationID, entry.Name);
        return name.ToUpperInvariant();
    }

    private IEnumerator FillBar(float from, float to)
    {
        yield return Wait.Seconds(BAR_DELAY);
        if (_bar == null) yield break;
        _bar.GameObject.SetActive(true);
        // Reads the hidden position StartBar set, so that assignment must come before this
        // routine.
        float startY = _bar.AnchoredPosition.Y;
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            // Capped at 1 so the last pass lands exactly on the end. The slide takes one second:
            // from -110, half a second in, the bar is at -55.
            elapsed = MathF.Min(1f, elapsed + Time.DeltaTime);
            _bar.AnchoredPosition = new Vector2(_bar.AnchoredPosition.X, startY + (0f - startY) * elapsed);
            yield return Wait.NextFrame;
        }
        elapsed = 0f;
        while (elapsed < 1f)
        {
            elapsed = MathF.Min(1f, elapsed + Time.DeltaTime);
            SetBarProgress(from + (to - from) * elapsed);
            // Requested on each frame of the one-second fill, through the limited haptic call.
            Services.Feedback?.HapticLimited(FeedbackHapticTypes.LightImpact);
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator Finish(EpisodeInfo info)
    {
        // The index counts from 0 and the banner from 1, so the first episode reads 1.
        int episode = info.EpisodeIndex + 1;
        yield return Wait.Seconds(FINISH_DELAY);
        _finish?.SetActive(true);
        _finishEpisodeTextMesh?.SetValue(episode.ToString(CultureInfo.InvariantCulture));
        _container?.GameObject.SetActive(false);
        // The line is emptied explicitly instead of relying on the hidden container to take it
        // away.
        _points.Clear();
        RedrawLine();
    }
}
