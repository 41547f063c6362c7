using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using GameManagement;

namespace UI;

/// <summary>
/// The challenge level's progress bar on the HUD: "passed / needed" over a bar that fills towards the count that wins.
/// It pops in when shown, pulses at each passed target and bounces once at the victory. Its parts are built here so
/// the HUD's layout only places it; the text is written only when the count changes.
/// </summary>
public sealed class ChallengeBarUI : Component
{
    private const float APPEAR_SECONDS = 0.35f;
    private const float PULSE_SECONDS = 0.3f;
    private const float VICTORY_SECONDS = 0.6f;

    private UIImage? _progressImage;
    private UIText? _progressTextMesh;
    private int _lastPassed = -1;
    private int _shownTarget = -1;
    private bool _finished;
    private double _animationStart = double.NegativeInfinity;
    private float _animationLength;
    private float _animationStrength;

    /// <summary>What the bar reads, e.g. "2 / 3".</summary>
    public string Text => _progressTextMesh?.Text ?? "";

    /// <summary>How full the bar is, 0–1.</summary>
    public float Fill => _progressImage?.FillAmount ?? 0f;

    /// <summary>The last animation started: "Appear", "Pulse" or "Victory".</summary>
    public string LastAnimation { get; private set; } = "";

    private static IChallengeController? Controller => ChallengeController.Instance;

    protected override void OnCreated()
    {
        if (GetComponent<UIRect>() is not { } root) return;
        var back = UiBuild.Stretch(root.Transform, "Back");
        UiBuild.Image(back, new Color(0.42f, 0.14f, 0.08f, 0.85f), corner: 40f, outline: 6f, outlineColor: new Color(1f, 0.96f, 0.9f));
        var fillRect = UiBuild.Stretch(back.Transform, "Fill");
        fillRect.SizeDelta = new Vector2(-24f, -24f);
        _progressImage = UiBuild.Image(fillRect, new Color(1f, 0.74f, 0.2f), corner: 30f);
        _progressImage.FillAmount = 0f;
        _progressTextMesh = UiBuild.Label(back, "0 / 0", 58f, Color.White, bold: true, outline: new Color(0.42f, 0.14f, 0.08f), outlineWidth: 5f);
    }

    protected override void OnEnabled()
    {
        _finished = false;
        Transform.LocalScale = Vector3.One;
        Play("Appear", APPEAR_SECONDS, 0.25f);
        var controller = Controller;
        _lastPassed = controller?.Passed ?? 0;
        WriteText(_lastPassed, TargetOf(controller));
        if (_progressImage != null) _progressImage.FillAmount = FillOf(controller);
    }

    protected override void OnUpdate()
    {
        var controller = Controller;
        if (controller != null)
        {
            int target = TargetOf(controller);
            if (_progressImage != null) _progressImage.FillAmount = FillOf(controller);
            if (controller.Passed != _lastPassed || target != _shownTarget)
            {
                if (controller.Passed != _lastPassed) Play("Pulse", PULSE_SECONDS, 0.18f);
                _lastPassed = controller.Passed;
                WriteText(Math.Clamp(_lastPassed, 0, target), target);
            }
            if (controller.Finished && !_finished)
            {
                _finished = true;
                Play("Victory", VICTORY_SECONDS, 0.35f);
            }
        }
        Animate();
    }

    /// <summary>The count the bar counts to: the very count that wins the level.</summary>
    private static int TargetOf(IChallengeController? controller) =>
        controller == null ? 0 : ChallengeMath.TargetCount(controller.Percentage, controller.Count);

    private static float FillOf(IChallengeController? controller)
    {
        int target = TargetOf(controller);
        return target > 0 ? Math.Clamp((float)controller!.Passed / target, 0f, 1f) : 0f;
    }

    private void WriteText(int passed, int target)
    {
        _shownTarget = target;
        if (_progressTextMesh != null)
            _progressTextMesh.Text = string.Create(CultureInfo.InvariantCulture, $"{passed} / {target}");
    }

    private void Play(string name, float seconds, float strength)
    {
        LastAnimation = name;
        _animationStart = Time.RealSeconds;
        _animationLength = seconds;
        _animationStrength = strength;
    }

    // A scale bump that rises and settles back to 1 (sine over the clip), in real time so slow motion keeps it brisk.
    private void Animate()
    {
        float t = (float)((Time.RealSeconds - _animationStart) / Math.Max(0.01f, _animationLength));
        if (t < 0f || t > 1f)
        {
            if (Transform.LocalScale != Vector3.One && t > 1f) Transform.LocalScale = Vector3.One;
            return;
        }
        float s = 1f + MathF.Sin(t * MathF.PI) * _animationStrength * (1f - 0.5f * t);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
