using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// The controller of every level scene: opens the level with the chosen girl, slides in the tray or
/// the decoration buttons, runs the stages one after another (one partial file per group of stages),
/// keeps the progress meter, places the tap effect and leaves the level.
/// </summary>
public sealed partial class level3 : Component, IEveryFrame
{
    static level3? instance;
    public static level3? Instance => instance;

    // Girl appearance
    public SceneObject girl = null!;
    public SceneObject lens = null!;
    public SceneObject eyeBrow = null!;
    public SceneObject eyeBlink = null!;
    public SceneObject lips = null!;
    public List<Sprite> girlSprites = new();
    public List<Sprite> eyeBlinkSprites = new();
    public List<Sprite> lensSprites = new();
    public List<Sprite> lipsSprites = new();

    // Meter, hints and tap effect
    public Vector3 point;
    public SceneObject FingerEffect = null!;
    public SceneObject NextBtn = null!;
    /// <summary>The camera; a grooming level shows it with the next button's pulse, once the look is finished.</summary>
    public SceneObject? PhotoBtn;
    public float fillValue;
    public UiSlider statusSlider = null!;
    public SceneObject handIndi = null!;
    public Color cl;

    // Sounds
    public AudioSource clickSound = null!;
    public AudioSource completion = null!;
    public AudioSource rubSound = null!;
    public AudioSource dropSound = null!;
    public AudioSource showerSound = null!;
    public AudioSource dryerSound = null!;
    public AudioSource combSound = null!;
    public AudioSource scissorSound = null!;
    public AudioSource shaverSound = null!;

    // Effects
    public List<ParticleEmitter> explosion = new();
    public ParticleEmitter bubbles = null!;
    public SceneObject rays = null!;
    public ParticleEmitter clickEffect = null!;
    public ParticleEmitter hairParticle = null!;
    public ParticleEmitter applyEffect = null!;

    // Tools
    public SceneObject shampoo = null!;
    public SceneObject sponge = null!;
    public SceneObject shower2 = null!;
    public SceneObject towel = null!;
    public SceneObject dryer = null!;
    public SceneObject brushM = null!;
    public SceneObject brushM2 = null!;
    public SceneObject comb = null!;
    public SceneObject scissor = null!;
    public SceneObject shaver = null!;
    public SceneObject razor = null!;
    public SceneObject twizzer = null!;
    public SceneObject remover = null!;

    // Targets, layers on the girl and the tray
    public SceneObject hairSpa = null!;
    public SceneObject headCollider = null!;
    public SceneObject group1 = null!;
    public SceneObject dust = null!;
    public SceneObject shampooDrops = null!;
    public SceneObject waterDrops = null!;
    public SceneObject foam = null!;
    public SceneObject foam2 = null!;
    public SceneObject maskScissor = null!;
    public SceneObject maskShaver = null!;
    public SceneObject maskFoam = null!;
    public SceneObject beard = null!;
    public SceneObject beardSmall = null!;
    public SceneObject moustaches = null!;
    public List<SceneObject> hairComb = new();
    public SceneObject maskTwizzer = null!;
    public SceneObject blackHeads = null!;
    public SceneObject blackHeads2 = null!;

    // Decoration
    public SceneObject circle1 = null!;
    public SceneObject circle2 = null!;
    public List<SceneObject> decGrids = new();
    public SceneObject gridPos1 = null!;
    public SceneObject gridPos2 = null!;
    public SceneObject gridBtns = null!;
    public int btnSelected;
    public int current;
    public SceneObject decoParent = null!;
    public Vector3 tempSize;
    public Vector3 tempSize2;

    // Counters and flags
    public int MaskCounter;
    public bool isConditionerTurn;
    public int removerCount;
    public int scrubCount;

    /// <summary>This scene's entry in the level catalogue; null for a scene the catalogue does not list.</summary>
    LevelEntry? _entry;

    // As the level comes in, so the reading runs beside the drawing of its first frame.
    protected override void OnCreated()
    {
        if (LevelCatalogue.Of(World).Find(World.ActiveSceneName) is { } entry) World.ExpectScene(entry.Next);
    }

    protected override void OnFirstFrame()
    {
        instance = this;
        statusSlider.Owner.SetActive(false);
        statusSlider.value = 0f;
        fillValue = 0f;
        var catalogue = LevelCatalogue.Of(World);
        var scene = World.ActiveSceneName;
        _entry = catalogue.Find(scene);
        if (_entry == null)
            World.Log.Error($"scene '{scene}' has a level controller but is not in {LevelCatalogue.File}; it opens with the tray and starts no stage. Add it there with its kind, card, caption and next");
        else LeadNextTo(_entry.Next);
        MakeLookKeys();
        if (AdmobAds.Instance != null && _entry is { Interstitial: true })
            AdmobAds.Instance.showInterStetialAds();
        StartRoutine(nameof(adLoad));
    }

    /// <summary>The next button takes the scene the catalogue gives, so reordering the day is one line there.</summary>
    void LeadNextTo(string next)
    {
        if (NextBtn?.GetComponent<UiButton>() is { onPress: { Method: nameof(GoToNextLeve) } press } button && press.Argument != next)
            button.onPress = press with { Argument = next };
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    IEnumerator<Wait> adLoad()
    {
        chnageGirl();
        if (_entry is { Kind: LevelKind.Decoration }) PutOnKeptLook();
        yield return Wait.Seconds(0.1f);
        if (_entry is { Kind: LevelKind.Decoration }) StartRoutine(nameof(decGridCome));
        else StartRoutine(nameof(groupCome1));
    }

    public void chnageGirl()
    {
        int g = World.Preferences?.GetInt("girlSelected") ?? 0;
        if (g < 0 || g >= girlSprites.Count || g >= lensSprites.Count || g >= eyeBlinkSprites.Count || g >= lipsSprites.Count)
        {
            // The selection screen stores only girls it shows; a stale or hand-edited value must not leave her blank.
            World.Log.Warning($"girlSelected = {g} is outside the level's girl looks; showing girl 0");
            g = 0;
        }
        SetSprite(girl, girlSprites[g]);
        SetSprite(lens, lensSprites[g]);
        SetSprite(eyeBlink, eyeBlinkSprites[g]);
        SetSprite(lips, lipsSprites[g]);
    }

    static void SetSprite(SceneObject target, Sprite sprite) => target.GetComponent<SpriteRenderer>()!.sprite = sprite;

    IEnumerator<Wait> groupCome1()
    {
        yield return Wait.Seconds(0.1f);
        SlideTray(Vector3.Zero, 1.3f);
        yield return Wait.Seconds(1.3f);
        if (_entry?.FirstStage is { } first) StartRoutine(first);
    }

    public void EveryFrame() => TapEffect.Follow(World, FingerEffect, ref point);

    public void GoToSelection() => World.LoadScene("girlSelection");

    public void GoToNextLeve(string levelName) => World.LoadScene(levelName);

    // ------------------------------------------------------------ shared stage steps

    void SlideTray(Vector3 localPosition, float seconds) =>
        World.Tweens.Run(TweenRequest.MoveTo(group1, localPosition) with
        {
            Duration = Slide(seconds),
            Ease = EaseCurve.easeInCubic,
            Loop = LoopMode.none,
            Local = true,
        });

    /// <summary>
    /// A slide that only carries the tray or a grid into place jumps there when a grown-up asked for
    /// less motion; the stage's own waits stay as they are, so the chain keeps its pace.
    /// </summary>
    float Slide(float seconds) => FamilySettings.ReducedMotion(World) ? 0f : seconds;

    /// <summary>Trigger area on, pulse on, free to be worked.</summary>
    void MakeUsable(SceneObject tool)
    {
        tool.GetComponent<BoxArea>()!.Enabled = true;
        tool.GetComponent<ScaleHelper2>()!.Enabled = true;
        tool.GetComponent<level3DragTool>()!.isStop = false;
    }

    /// <summary>The glow marks the tool that has just become usable, so it shows only while one is.</summary>
    void PlaceHighlight(SceneObject holder)
    {
        rays.SetParent(holder);
        rays.LocalPosition = Vector3.Zero;
        rays.SetActive(true);
    }

    static void SetArea(SceneObject target, bool enabled) => target.GetComponent<BoxArea>()!.Enabled = enabled;

    static void SetAlpha(SceneObject target, float alpha)
    {
        var renderer = target.GetComponent<SpriteRenderer>()!;
        renderer.color = renderer.color with { a = alpha };
    }

    static void SetChildrenAlpha(SceneObject group, float alpha)
    {
        for (int i = 0; i < group.ChildCount; i++) SetAlpha(group.GetChild(i), alpha);
    }

    /// <summary>The meter shows while a stage is worked.</summary>
    void ShowMeter() => statusSlider.Owner.SetActive(true);

    /// <summary>Each call closes 0.9 % of the remaining gap, so rubbing feels quick at first and settles.</summary>
    bool AdvanceContinuous()
    {
        ShowMeter();
        fillValue = fillValue + (1f - fillValue) * 0.009f;
        statusSlider.value = fillValue;
        return fillValue >= 0.9f;
    }

    void EndOfLevelPulse()
    {
        NextBtn.GetComponent<ScaleHelper2>()!.Enabled = true;
        PhotoBtn?.SetActive(true);
        girl?.Parent?.GetComponent<GirlJoy>()?.Finale();
        if (_doneKey != null) Makeover.MarkDone(World, _doneKey);
    }

    static ParticleEmitter EmitterOfChild(SceneObject tool, int index) => tool.GetChild(index).GetComponent<ParticleEmitter>()!;

    static SceneObject DotGroupOf(SceneObject foamLayer) => foamLayer.GetChild(1);

    // ------------------------------------------------------------ the stage chain

    static StageRow Stage(string activation) => StageTable.Named(activation)!;

    SceneObject ToolOf(StageRow stage) => ToolTable.Named(stage.Tool!)!.Field(this)!;

    /// <summary>
    /// The one activation routine: waits, slides the tray to the tool, readies the stage's layers and
    /// dots, and makes the tool usable under the glow. A stage with no tool only sets up the next one.
    /// </summary>
    IEnumerator<Wait> Activate(string activation)
    {
        var stage = Stage(activation);
        yield return Wait.Seconds(stage.Wait);
        stage.Setup?.Invoke(this);
        if (stage.Slide is { } to)
        {
            SlideTray(to, stage.SlideSeconds);
            yield return Wait.Seconds(stage.SlideSeconds);
        }
        stage.Reveal?.Invoke(this);
        if (stage.DotGroup?.Invoke(this) is { } dots) SetDots(dots, active: true, mask: stage.DotsShown, trigger: true);
        if (stage.Tool == null)
        {
            StartSuccessor(stage);
            yield break;
        }
        var tool = ToolOf(stage);
        MakeUsable(tool);
        var holder = tool;
        for (int i = 0; i < stage.HolderDepth; i++) holder = holder.Parent!;
        PlaceHighlight(holder);
        if (stage.DotGroup != null) MaskCounter = 0;
    }

    /// <summary>A touched dot of the stage's group: the meter moves 1/N; true once the stage has its dots.</summary>
    bool CountDot(StageRow stage)
    {
        var dots = stage.DotGroup!(this)!;
        AddDotToMeter(dots);
        MaskCounter = MaskCounter + 1;
        return MaskCounter >= dots.ChildCount - stage.DotsShort;
    }

    /// <summary>
    /// Locks a finished tool for good and sends it home, resets the meter and celebrates, then starts
    /// what follows. The handler has already set its finishing look, so the player sees the finished
    /// look, the burst and the voice in the same frame and the next tool a moment later.
    /// </summary>
    void Finish(StageRow stage)
    {
        var facts = ToolTable.Named(stage.Tool!)!;
        var tool = facts.Field(this)!;
        SetArea(tool, false);
        if (facts.ContactChild >= 0) SetArea(tool.GetChild(facts.ContactChild), false);
        // The head tools and the remover keep their pulse component while worked, and drop it here.
        if (facts.Contact == ContactKind.KeepByName)
        {
            if (facts.Target?.Invoke(this) is { } target) SetArea(target, false);
            tool.GetComponent<ScaleHelper2>()!.Enabled = false;
        }
        tool.GetComponent<level3DragTool>()!.isStop = true;
        // Nothing is usable until the successor's routine says so.
        rays.SetActive(false);

        World.Tweens.Run(TweenRequest.MoveTo(tool, Vector3.Zero) with
        {
            Duration = stage.HomeSeconds,
            Ease = EaseCurve.easeInCubic,
            Loop = LoopMode.none,
            Local = true,
        });
        stage.Effect?.Invoke(this)?.Stop();

        statusSlider.value = 0f;
        fillValue = 0f;
        statusSlider.Owner.SetActive(false);

        explosion[World.Random.Range(0, explosion.Count)].Play();
        SoundsManagerr.instance!.speakingSound();
        completion.Play();
        girl?.Parent?.GetComponent<GirlJoy>()?.Beam();

        stage.WorkingSound?.Invoke(this)?.Stop();
        if (stage.StopsBubbles) bubbles.Stop();

        StartSuccessor(stage);
    }

    void StartSuccessor(StageRow stage)
    {
        var next = _entry?.SuccessorOf(stage) ?? stage.Successor;
        switch (next)
        {
            case StageTable.End:
                EndOfLevelPulse();
                break;
            case StageTable.ConditionerPass:
                if (isConditionerTurn) EndOfLevelPulse();
                else StartRoutine(nameof(conditionerBlink));
                break;
            case StageTable.SecondPatch:
                removerCount = removerCount + 1;
                if (removerCount == 2) StartRoutine(nameof(brushMBlink));
                else
                {
                    // The second patch carries the same name, so the remover's contact rule keeps working on it.
                    blackHeads = blackHeads2;
                    StartRoutine(nameof(removerBlink));
                }
                break;
            case StageTable.SecondFoam:
                scrubCount = scrubCount + 1;
                if (scrubCount == 2) StartRoutine(nameof(dryerBlink));
                else
                {
                    foam = foam2;
                    foam.SetActive(true);
                    maskFoam = DotGroupOf(foam);
                    brushM = brushM2;
                    StartRoutine(nameof(brushMBlink));
                }
                break;
            default:
                StartRoutine(next);
                break;
        }
    }

    // ------------------------------------------------------------ dots of the counting stages

    /// <summary>One touched dot of a group of N: the meter moves 1/N.</summary>
    void AddDotToMeter(SceneObject dotGroup)
    {
        ShowMeter();
        statusSlider.value = statusSlider.value + 1f / dotGroup.ChildCount;
    }

    /// <summary>Puts every dot of a group into one state at once.</summary>
    static void SetDots(SceneObject dotGroup, bool active, bool mask, bool trigger)
    {
        for (int i = 0; i < dotGroup.ChildCount; i++)
        {
            var dot = dotGroup.GetChild(i);
            dot.SetActive(active);
            dot.GetComponent<SpriteMask>()!.Enabled = mask;
            dot.GetComponent<CircleArea>()!.Enabled = trigger;
        }
    }

    /// <summary>Shows or clears the look at a touched dot; its trigger goes off so it counts only once.</summary>
    static void TickDot(SceneObject dot, bool mask)
    {
        dot.GetComponent<SpriteMask>()!.Enabled = mask;
        dot.GetComponent<CircleArea>()!.Enabled = false;
    }
}
