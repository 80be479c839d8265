using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Her beaming face: <see cref="Beam"/> fades in happy closed eyes and a big open smile over her
/// everyday face for about a second, then fades them out again; <see cref="Finale"/> bursts the
/// level's big celebration, cheers, gives her a little bounce and keeps her beaming until the level
/// is left. Sits on the girl, beside her blink.
/// </summary>
public sealed class GirlJoy : Component, IEveryFrame
{
    public const float RiseSeconds = 0.2f;
    public const float HoldSeconds = 0.55f;
    public const float FallSeconds = 0.3f;

    /// <summary>The overlays, one picture per look, picked like her body picture is.</summary>
    public SceneObject joyEyes = null!;
    public SceneObject joyMouth = null!;
    public List<Sprite> joyEyesSprites = new();
    public List<Sprite> joyMouthSprites = new();
    /// <summary>Her everyday irises and lips fade the other way, so one face never shows through the other.</summary>
    public SceneObject lens = null!;
    public SceneObject lips = null!;
    public ParticleEmitter? finaleBurst;
    public AudioSource? cheer;

    SpriteRenderer _eyes = null!, _mouth = null!, _lens = null!, _lips = null!;
    EyeClose? _blink;
    float _age = -1f;      // seconds into the current beam; below 0 while she rests
    float _from;           // where the rise starts, so a beam over a beam never snaps back to 0
    float _level;
    bool _held;
    bool _finalePlayed;

    /// <summary>0 for her everyday face, 1 for the full beam.</summary>
    public float Level => _level;
    public bool IsJoyful => _level > 0f;
    public bool FinalePlayed => _finalePlayed;

    protected override void OnCreated()
    {
        _eyes = joyEyes.GetComponent<SpriteRenderer>()!;
        _mouth = joyMouth.GetComponent<SpriteRenderer>()!;
        _lens = lens.GetComponent<SpriteRenderer>()!;
        _lips = lips.GetComponent<SpriteRenderer>()!;
        _blink = Owner.GetComponent<EyeClose>();
        Apply(0f);
    }

    protected override void OnFirstFrame()
    {
        // The level warns about a stored girl it has no look for and shows girl 0; so do we, quietly.
        int g = World.Preferences?.GetInt("girlSelected") ?? 0;
        if (g < 0 || g >= joyEyesSprites.Count || g >= joyMouthSprites.Count) g = 0;
        if (joyEyesSprites.Count > 0) _eyes.sprite = joyEyesSprites[g];
        if (joyMouthSprites.Count > 0) _mouth.sprite = joyMouthSprites[g];
    }

    /// <summary>A step is done or an item is on: she beams for a moment.</summary>
    public void Beam()
    {
        _from = _level;
        _age = 0f;
        // The blink goes first: closed lids under the smiling arcs would darken them mid-beam.
        if (_blink != null) _blink.Held = true;
    }

    /// <summary>The look is finished: one big burst and a cheer, and she stays beaming. Only once a level.</summary>
    public void Finale()
    {
        if (_finalePlayed) return;
        _finalePlayed = true;
        _held = true;
        if (_age < 0f) Beam();
        finaleBurst?.Play();
        cheer?.Play();
        World.Tweens.Run(TweenRequest.PunchScale(Owner, new Vector3(0.035f, 0.06f, 0f)) with { Duration = 0.9f });
    }

    public void EveryFrame()
    {
        if (_age < 0f) return;
        _age += World.Clock.DeltaTime;
        float level;
        if (_age < RiseSeconds)
            level = _from + (1f - _from) * Ease.Evaluate(EaseCurve.easeOutCubic, _age / RiseSeconds);
        else if (_held || _age < RiseSeconds + HoldSeconds)
            level = 1f;
        else
            level = 1f - Ease.Evaluate(EaseCurve.easeInOutSine, (_age - RiseSeconds - HoldSeconds) / FallSeconds);

        if (!_held && _age >= RiseSeconds + HoldSeconds + FallSeconds)
        {
            level = 0f;
            _age = -1f;
            if (_blink != null) _blink.Held = false;
        }
        Apply(level);
    }

    void Apply(float level)
    {
        _level = level;
        bool on = level > 0f;
        if (joyEyes.ActiveSelf != on) joyEyes.SetActive(on);
        if (joyMouth.ActiveSelf != on) joyMouth.SetActive(on);
        // The eyes close at once, as eyes do: her happy lids cover her open eyes whole, so there is no
        // moment in which both faces' eyes show through each other. The smile grows in gently.
        float eyes = on ? 1f : 0f;
        _eyes.color = _eyes.color with { a = eyes };
        _mouth.color = _mouth.color with { a = level };
        _lens.color = _lens.color with { a = 1f - eyes };
        _lips.color = _lips.color with { a = 1f - level };
    }
}
