using Forkful.Engine;

namespace GameManagement;

/// <summary>
/// The sausage's cartoon face: where both eyes look, their pupils, which mouth animation plays, and whether the face
/// shows at all. The eyes and the mouth are the sausage's own scene fields; an eye skin replaces the eye objects.
/// </summary>
internal sealed class SausageFace
{
    private readonly PlayerController _sausage;
    private Transform? _restingTarget;

    public SausageFace(PlayerController sausage) => _sausage = sausage;

    /// <summary>A near miss is being played: the pupils shrink to nothing until it ends.</summary>
    public bool IsNearMiss { get; private set; }

    public float PupilsSize
    {
        get
        {
            float sum = 0f;
            int count = 0;
            if (_sausage.EyeLeft) { sum += _sausage.EyeLeft!.pupilSize; count++; }
            if (_sausage.EyeRight) { sum += _sausage.EyeRight!.pupilSize; count++; }
            return count == 0 ? 0f : sum / count;
        }
        set
        {
            if (_sausage.EyeLeft) _sausage.EyeLeft!.pupilSize = value;
            if (_sausage.EyeRight) _sausage.EyeRight!.pupilSize = value;
        }
    }

    /// <summary>Level start: an idle mouth, eyes on <paramref name="fork"/>, which is also where they return after a near miss.</summary>
    public void Start(Transform? fork)
    {
        _restingTarget = fork;
        PlayRandom(_sausage.MouthIdleAnimations);
        LookAt(fork);
    }

    public void LookAt(Transform? target)
    {
        if (_sausage.EyeLeft) _sausage.EyeLeft!.target = target;
        if (_sausage.EyeRight) _sausage.EyeRight!.target = target;
    }

    public void LookToCenter(bool value)
    {
        if (_sausage.EyeLeft) _sausage.EyeLeft!.LookToCenter = value;
        if (_sausage.EyeRight) _sausage.EyeRight!.LookToCenter = value;
    }

    /// <summary>Pupils follow the sausage's speed (not clamped), or vanish during a near miss.</summary>
    public void UpdatePupils(float magnitude, float deltaTime)
    {
        if (IsNearMiss)
        {
            PupilsSize = 0f;
            return;
        }
        float target = magnitude * 100f / 70f;
        float factor = deltaTime * 15f;
        if (_sausage.EyeLeft) _sausage.EyeLeft!.pupilSize = MathUtil.Lerp(_sausage.EyeLeft.pupilSize, target, factor);
        if (_sausage.EyeRight) _sausage.EyeRight!.pupilSize = MathUtil.Lerp(_sausage.EyeRight.pupilSize, target, factor);
    }

    public void ChangeEmote(bool happy, bool sad)
    {
        if (_sausage.MouthAnimation == null) return;
        if (happy) PlayRandom(_sausage.MouthWinAnimations);
        else if (sad) PlayRandom(_sausage.MouthLoseAnimations);
        else PlayRandom(_sausage.MouthIdleAnimations);
    }

    public void PowerEmote(bool power)
    {
        if (power) PlayAt(_sausage.MouthWinAnimations, PlayerController.MOUTH_WOW_ANIM_ID);
        else PlayRandom(_sausage.MouthIdleAnimations);
    }

    public void PlayLose() => PlayRandom(_sausage.MouthLoseAnimations);

    public void StartNearMiss(Transform target)
    {
        LookAt(target);
        PlayAt(_sausage.MouthLoseAnimations, PlayerController.MOUTH_NEARMISS_ANIM_ID);
        IsNearMiss = true;
    }

    public void EndNearMiss()
    {
        LookAt(_restingTarget);
        PlayRandom(_sausage.MouthIdleAnimations);
        IsNearMiss = false;
    }

    public void SetActive(bool active)
    {
        if (_sausage.DontActiveFace) return;
        if (_sausage.EyeLeft) _sausage.EyeLeft!.GameObject.SetActive(active);
        if (_sausage.EyeRight) _sausage.EyeRight!.GameObject.SetActive(active);
        if (_sausage.Mouth) _sausage.Mouth!.SetActive(active);
    }

    /// <summary>Replaces both eyes by the eyes of the skin <paramref name="skinId"/>.</summary>
    public void WearEyes(string skinId)
    {
        if (_sausage.DontActiveFace || string.IsNullOrEmpty(skinId)) return;
        if (_sausage.EyeLeft) _sausage.EyeLeft = EyeController.RespawnEye(skinId, _sausage.EyeLeft!, invert: false);
        if (_sausage.EyeRight) _sausage.EyeRight = EyeController.RespawnEye(skinId, _sausage.EyeRight!, invert: true);
    }

    /// <summary>The eyes leave with the sausage's face when it sticks on the fork.</summary>
    public void DestroyEyes(World world)
    {
        if (_sausage.EyeLeft) world.Destroy(_sausage.EyeLeft!.GameObject);
        if (_sausage.EyeRight) world.Destroy(_sausage.EyeRight!.GameObject);
    }

    private void PlayRandom(string[] animations)
    {
        var mouth = _sausage.MouthAnimation;
        if (mouth == null || animations.Length == 0) return;
        mouth.Play(0, animations[Random.Shared.Next(animations.Length)], loop: true);
    }

    private void PlayAt(string[] animations, int index)
    {
        var mouth = _sausage.MouthAnimation;
        if (mouth == null || (uint)index >= (uint)animations.Length) return;
        mouth.Play(0, animations[index], loop: true);
    }
}
