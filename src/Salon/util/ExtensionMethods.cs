using System.Globalization;
using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Free helpers on scene objects: one-line tweens (moves, scales, turns, pop-ups, fades) and
/// shortcuts for transforms, UI images and rectangles, UI groups, animators and small values.
/// Nothing in the game calls them yet; they are kept for screens that want them.
///
/// Positions are world positions, scales local scales and angles world angles in degrees, unless
/// a name says local. UI offsets follow our UI: design pixels with y pointing down.
/// </summary>
public static class ExtensionMethods
{
    /// <summary>Where <see cref="HAdHideAndSetDefaultPos"/> parks an advert: 370 px left of and 180 px below its anchor.</summary>
    public static readonly Vector2 HiddenAdvertPosition = new(-370f, 180f);

    /// <summary>How far in front of the camera <see cref="getMousePosition"/> puts the object, in world units.</summary>
    public const float PointerDepth = 100f;

    public const string RewardParticleName = "Reward Particle";
    public const string MainCameraName = "Main Camera";

    // ------------------------------------------------------------------ tweens

    public static void arrowhandAnim(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        obj.SetActive(true);
        obj.Position = startPosObj.Position;
        Run(TweenRequest.MoveTo(obj, endPosObj.Position) with { Duration = time, Ease = EaseCurve.linear, Loop = LoopMode.loop });
    }

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time) =>
        MoveBetween(obj, startPosObj, endPosObj, time, default);

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete) =>
        MoveBetween(obj, startPosObj, endPosObj, time, new TweenCallback(ScriptRef, onComplete));

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        MoveBetween(obj, startPosObj, endPosObj, time, new TweenCallback(ScriptRef, onComplete, paramInt));

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, Vector3 Position, float time)
    {
        obj.Position = startPosObj.Position;
        Run(TweenRequest.MoveTo(obj, Position) with { Duration = time, Ease = EaseCurve.linear });
    }

    /// <summary>Offsets from where the object stands once placed at <paramref name="startPosObj"/>; it always ends at z 0.</summary>
    public static void moveTo(this SceneObject obj, SceneObject startPosObj, float addX, float addY, float time)
    {
        obj.Position = startPosObj.Position;
        var at = obj.Position;
        Run(TweenRequest.MoveTo(obj, new Vector3(at.X + addX, at.Y + addY, 0f)) with { Duration = time, Ease = EaseCurve.linear });
    }

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, Vector3 Position, float time, SceneObject ScriptRef, string onComplete)
    {
        obj.Position = startPosObj.Position;
        Run(TweenRequest.MoveTo(obj, Position) with { Duration = time, Ease = EaseCurve.linear, OnComplete = new TweenCallback(ScriptRef, onComplete) });
    }

    public static void moveToLoop(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        obj.SetActive(true);
        obj.Position = startPosObj.Position;
        Run(TweenRequest.MoveTo(obj, endPosObj.Position) with { Duration = time, Ease = EaseCurve.linear, Loop = LoopMode.pingPong });
    }

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseCurve easeType, float time) =>
        MoveEffect(obj, startPosObj, endPosObj, easeType, time, default);

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseCurve easeType, float time, SceneObject ScriptRef, string onComplete) =>
        MoveEffect(obj, startPosObj, endPosObj, easeType, time, new TweenCallback(ScriptRef, onComplete));

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseCurve easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        MoveEffect(obj, startPosObj, endPosObj, easeType, time, new TweenCallback(ScriptRef, onComplete, paramInt));

    /// <summary>Jumps to <paramref name="endPosObj"/> and glides back home; <paramref name="startPosObj"/> is not used.</summary>
    public static void moveToEffectHome(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseCurve easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        MoveFrom(obj, endPosObj, easeType, time, new TweenCallback(ScriptRef, onComplete, paramInt));

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseCurve easeType, float time) =>
        MoveFrom(obj, startPosObj, easeType, time, default);

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseCurve easeType, float time, SceneObject ScriptRef, string onComplete) =>
        MoveFrom(obj, startPosObj, easeType, time, new TweenCallback(ScriptRef, onComplete));

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseCurve easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        MoveFrom(obj, startPosObj, easeType, time, new TweenCallback(ScriptRef, onComplete, paramInt));

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time) =>
        Turn(obj, startRotation, endRotation.EulerAngles, time, default);

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time, SceneObject ScriptRef, string onComplete) =>
        Turn(obj, startRotation, endRotation.EulerAngles, time, new TweenCallback(ScriptRef, onComplete));

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        Turn(obj, startRotation, endRotation.EulerAngles, time, new TweenCallback(ScriptRef, onComplete, paramInt));

    /// <summary>Turns to <paramref name="endRotation"/> degrees about the screen axis, keeping <paramref name="startRotation"/>'s other two angles.</summary>
    public static void RotateToZ(this SceneObject obj, SceneObject startRotation, float endRotation, float time)
    {
        var from = startRotation.EulerAngles;
        Turn(obj, startRotation, new Vector3(from.X, from.Y, endRotation), time, default);
    }

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time) =>
        Run(TweenRequest.ScaleTo(obj, new Vector3(x, y, z)) with { Duration = time, Ease = EaseCurve.linear });

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete) =>
        Run(TweenRequest.ScaleTo(obj, new Vector3(x, y, z)) with { Duration = time, Ease = EaseCurve.linear, OnComplete = new TweenCallback(ScriptRef, onComplete) });

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        Run(TweenRequest.ScaleTo(obj, new Vector3(x, y, z)) with { Duration = time, Ease = EaseCurve.linear, OnComplete = new TweenCallback(ScriptRef, onComplete, paramInt) });

    public static void scaleToLoop(this SceneObject obj, float x, float y, float z, float time) =>
        Run(TweenRequest.ScaleTo(obj, new Vector3(x, y, z)) with { Duration = time, Ease = EaseCurve.linear, Loop = LoopMode.pingPong });

    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time) =>
        PopUp(obj, StartScale, endScale, time, default);

    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time, SceneObject ScriptRef, string onComplete) =>
        PopUp(obj, StartScale, endScale, time, new TweenCallback(ScriptRef, onComplete));

    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        PopUp(obj, StartScale, endScale, time, new TweenCallback(ScriptRef, onComplete, paramInt));

    /// <summary>
    /// Grows the object from nothing to its own x scale, uniformly. After <see cref="DreamHide"/>
    /// its x scale is 0 (or on the way there), so it grows back to the scale it was hidden from;
    /// an object at scale 0 that was never hidden grows to 1.
    /// </summary>
    public static void DreamShow(this SceneObject obj)
    {
        obj.SetActive(true);
        float s = obj.LocalScale.X;
        lock (s_hiddenFrom)
        {
            if (s_hiddenFrom.TryGetValue(obj, out var before)) { s = before.Scale; s_hiddenFrom.Remove(obj); }
        }
        if (s == 0f) s = 1f;
        obj.LocalScale = Vector3.Zero;
        Run(TweenRequest.ScaleTo(obj, new Vector3(s, s, s)) with { Duration = 1f, Ease = EaseCurve.easeOutBack });
    }

    /// <summary>Shrinks the object to nothing; it stays active, at scale 0.</summary>
    public static void DreamHide(this SceneObject obj)
    {
        obj.SetActive(true);
        lock (s_hiddenFrom)
        {
            // A second hide while hidden keeps the scale of the first.
            if (!s_hiddenFrom.TryGetValue(obj, out _) && obj.LocalScale.X != 0f) s_hiddenFrom.Add(obj, new HiddenScale(obj.LocalScale.X));
        }
        Run(TweenRequest.ScaleTo(obj, Vector3.Zero) with { Duration = 1f, Ease = EaseCurve.easeInBack });
    }

    // What DreamShow needs to undo a DreamHide; it lives and dies with the object.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, HiddenScale> s_hiddenFrom = new();
    sealed record HiddenScale(float Scale);

    /// <summary>Glides the object to <paramref name="Position"/> in 0.3 s. <paramref name="HideAfterAnim"/> is not read: nothing hides it afterwards.</summary>
    public static void resetObjPos(this SceneObject obj, Vector3 Position, bool HideAfterAnim) =>
        Run(TweenRequest.MoveTo(obj, Position) with { Duration = 0.3f, Ease = EaseCurve.linear });

    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate, string onComplete) =>
        Run(TweenRequest.Value(obj, fromValue, toValue) with
        {
            Duration = time,
            Ease = EaseCurve.linear,
            OnUpdate = new TweenCallback(ScriptRef, onUpdate),
            OnComplete = new TweenCallback(ScriptRef, onComplete),
        });

    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate) =>
        Run(TweenRequest.Value(obj, fromValue, toValue) with { Duration = time, Ease = EaseCurve.linear, OnUpdate = new TweenCallback(ScriptRef, onUpdate) });

    /// <summary>Fades the UI image's own alpha on the unscaled clock, so it runs on while the game is paused.</summary>
    public static void FadeTo(this SceneObject obj, float startVal, float endVal, float time)
    {
        obj.SetActive(true);
        var image = Need<UiImage>(obj);
        image.RenderAlpha = startVal;
        image.CrossFadeAlpha(endVal, time, ignoreTimeScale: true);
    }

    public static void FadeTo(this SceneObject[] obj, float startVal, float endVal, float time)
    {
        foreach (var o in obj) o.FadeTo(startVal, endVal, time);
    }

    /// <summary>Stops the object's own tweens (not its children's) and hides it.</summary>
    public static void HideHand(this SceneObject obj)
    {
        obj.World.Tweens.Stop(obj);
        obj.SetActive(false);
    }

    static void Run(in TweenRequest request) => request.Target.World.Tweens.Run(request);

    static void MoveBetween(SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, TweenCallback complete)
    {
        obj.SetActive(true);
        obj.Position = startPosObj.Position;
        Run(TweenRequest.MoveTo(obj, endPosObj.Position) with { Duration = time, Ease = EaseCurve.linear, OnComplete = complete });
    }

    static void MoveEffect(SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseCurve easeType, float time, TweenCallback complete)
    {
        obj.SetActive(true);
        obj.Position = startPosObj.Position;
        Run(TweenRequest.MoveTo(obj, endPosObj.Position) with { Duration = time, Ease = easeType, OnComplete = complete });
    }

    static void MoveFrom(SceneObject obj, SceneObject from, EaseCurve easeType, float time, TweenCallback complete)
    {
        obj.SetActive(true);
        Run(TweenRequest.MoveFrom(obj, from.Position) with { Duration = time, Ease = easeType, OnComplete = complete });
    }

    static void Turn(SceneObject obj, SceneObject startRotation, Vector3 toDegrees, float time, TweenCallback complete)
    {
        obj.Transform.Rotation = startRotation.Transform.Rotation;
        Run(TweenRequest.RotateTo(obj, toDegrees) with { Duration = time, OnComplete = complete });
    }

    static void PopUp(SceneObject obj, float startScale, float endScale, float time, TweenCallback complete)
    {
        obj.SetActive(true);
        obj.LocalScale = new Vector3(startScale);
        Run(TweenRequest.ScaleTo(obj, new Vector3(endScale)) with { Duration = time, Ease = EaseCurve.spring, OnComplete = complete });
    }

    // ------------------------------------------------------------------ visibility and input

    public static void EnableDrag(this SceneObject obj, bool mode)
    {
        var group = GroupOf(obj);
        group.interactable = mode;
        group.blocksPointer = mode;
    }

    public static void EnableDrag(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj) o.EnableDrag(mode);
    }

    /// <summary>Shows or hides the object through its UI group, and cuts it loose from the groups above it while shown.</summary>
    public static void VisibleObj(this SceneObject obj, bool mode)
    {
        var group = Show(obj, mode);
        group.ignoreParentGroups = mode;
    }

    /// <summary>As for one object, but the groups above each object keep counting.</summary>
    public static void VisibleObj(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj) Show(o, mode);
    }

    public static float getAlpha(this SceneObject obj) => Need<UiGroup>(obj).alpha;

    public static float getAlpha(this SceneObject[] obj)
    {
        float sum = 0f;
        foreach (var o in obj) sum += o.getAlpha();
        return sum;
    }

    public static void setAlpha(this SceneObject obj, float alpha) => Need<UiGroup>(obj).alpha = alpha;

    public static void setAlpha(this SceneObject[] obj, float alpha)
    {
        foreach (var o in obj) o.setAlpha(alpha);
    }

    public static void Active(this SceneObject obj, bool mode) => obj.SetActive(mode);

    public static void Active(this SceneObject?[] obj, bool mode)
    {
        foreach (var o in obj) o?.SetActive(mode);
    }

    static UiGroup GroupOf(SceneObject obj) => obj.GetComponent<UiGroup>() ?? obj.AddComponent<UiGroup>();

    static UiGroup Show(SceneObject obj, bool mode)
    {
        var group = GroupOf(obj);
        group.alpha = mode ? 1f : 0f;
        group.interactable = mode;
        group.blocksPointer = mode;
        return group;
    }

    // ------------------------------------------------------------------ UI image and rectangle

    public static void SetRenderAlpha(this SceneObject obj, float value) => Need<UiImage>(obj).RenderAlpha = value;

    /// <summary>Sets the picture and sizes the rectangle to it: <paramref name="ratio"/> design pixels per world unit of the picture.</summary>
    public static SceneObject SetSprite(this SceneObject obj, Sprite spr, float ratio, bool visible)
    {
        Picture(obj, spr, ratio);
        obj.SetActive(visible);
        return obj;
    }

    public static SceneObject[] SetSprite(this SceneObject[] obj, Sprite spr, float ratio, bool visible)
    {
        foreach (var o in obj) o.SetSprite(spr, ratio, visible);
        return obj;
    }

    public static SceneObject ChangSprite(this SceneObject obj, Sprite spr)
    {
        Picture(obj, spr, 100f);
        return obj;
    }

    public static Sprite? GetSprite(this SceneObject obj) => Need<UiImage>(obj).sprite;
    public static void SetColor(this SceneObject obj, Color targetColor) => Need<UiImage>(obj).color = targetColor;
    public static Color GetColor(this SceneObject obj) => Need<UiImage>(obj).color;
    public static void FillValue(this SceneObject obj, float fillValue) => Need<UiImage>(obj).fillAmount = fillValue;
    public static void SetFill(this SceneObject obj, float fillValue) => obj.FillValue(fillValue);
    public static float GetFill(this SceneObject obj) => Need<UiImage>(obj).fillAmount;
    public static void SetPivot(this SceneObject obj, SceneObject targetObj) => Need<RectArea>(obj).pivot = Need<RectArea>(targetObj).pivot;

    public static void HAdHideAndSetDefaultPos(this SceneObject obj) => obj.HAdHideAndSetPos(HiddenAdvertPosition);

    /// <param name="pos">An anchored position in our UI's terms: design pixels, y down.</param>
    public static void HAdHideAndSetPos(this SceneObject obj, Vector2 pos)
    {
        Need<RectArea>(obj).anchoredPosition = pos;
        obj.SetActive(false);
    }

    static void Picture(SceneObject obj, Sprite spr, float ratio)
    {
        Need<UiImage>(obj).sprite = spr;
        var size = spr.WorldSize;
        Need<RectArea>(obj).size = new Vector2(size.X * ratio, size.Y * ratio);
    }

    // ------------------------------------------------------------------ transform

    public static Vector3 GetPosition(this SceneObject obj) => obj.Position;
    public static Vector3 GetLocalPosition(this SceneObject obj) => obj.LocalPosition;
    public static void SetPosition(this SceneObject obj, Vector3 Pos) => obj.Position = Pos;
    public static void SetPosition(this SceneObject obj, float posX, float posY, float posZ) => obj.Position = new Vector3(posX, posY, posZ);
    public static void SetPosition(this SceneObject obj, SceneObject targetObj) => obj.Position = targetObj.Position;
    public static void SetLocalPosition(this SceneObject obj, Vector3 Pos) => obj.LocalPosition = Pos;
    public static void SetLocalPosition(this SceneObject obj, float posX, float posY, float posZ) => obj.LocalPosition = new Vector3(posX, posY, posZ);
    public static void SetLocalPosition(this SceneObject obj, SceneObject targetObj) => obj.LocalPosition = targetObj.LocalPosition;
    public static void ObjectOffset(this SceneObject obj, float x, float y) => obj.Position += new Vector3(x, y, 0f);

    /// <summary>Puts <paramref name="obj"/> on <paramref name="targetObj"/>, shows or hides it, and lets the target be dragged.</summary>
    public static void SetPositionAndVisible(this SceneObject obj, SceneObject targetObj, bool visible)
    {
        obj.Position = targetObj.Position;
        obj.SetActive(visible);
        targetObj.EnableDrag(true);
    }

    public static Vector3 GetScale(this SceneObject obj) => obj.LocalScale;

    public static Vector3 GetScale(this SceneObject[] obj)
    {
        var sum = Vector3.Zero;
        foreach (var o in obj) sum += o.LocalScale;
        return sum;
    }

    public static void SetScale(this SceneObject obj, float scaleValue) => obj.LocalScale = new Vector3(scaleValue);
    public static void SetScale(this SceneObject obj, float scaleValueX, float scaleValueY, float scaleValueZ) => obj.LocalScale = new Vector3(scaleValueX, scaleValueY, scaleValueZ);
    public static void SetScale(this SceneObject obj, SceneObject targetObj) => obj.LocalScale = targetObj.LocalScale;
    public static void SetRotation(this SceneObject obj, float rotValueX, float rotValueY, float rotValueZ) => obj.EulerAngles = new Vector3(rotValueX, rotValueY, rotValueZ);
    public static void SetRotation(this SceneObject obj, SceneObject targetObj) => obj.Transform.Rotation = targetObj.Transform.Rotation;

    /// <summary>The distance on the screen's plane: z is ignored.</summary>
    public static float getDistance(this SceneObject obj, SceneObject targetObj)
    {
        var d = targetObj.Position - obj.Position;
        return MathF.Sqrt(d.X * d.X + d.Y * d.Y);
    }

    /// <summary>Whether the two are closer than <paramref name="maxX"/> in x and <paramref name="maxY"/> in y, both strictly.</summary>
    public static bool CheckHit(this SceneObject obj, SceneObject targetObj, float maxX, float maxY)
    {
        var a = obj.Position;
        var b = targetObj.Position;
        return MathF.Abs(b.X - a.X) < maxX && MathF.Abs(b.Y - a.Y) < maxY;
    }

    /// <summary>
    /// Puts the object under the pointer, <see cref="PointerDepth"/> units in front of the "Main
    /// Camera". Our camera is orthographic, so depth does not move it on screen: x and y are the
    /// pointer's world point and z is the camera's z + 100 (90 for a camera at z −10), which only
    /// orders it among sprites of the same layer and order.
    /// </summary>
    public static void getMousePosition(this SceneObject obj)
    {
        var cameraObject = obj.World.Find(MainCameraName) ?? throw new InvalidOperationException($"getMousePosition: there is no object named '{MainCameraName}'");
        var camera = Need<Camera>(cameraObject);
        var point = camera.ScreenToWorld(obj.World.Input.PointerPosition);
        obj.Position = point with { Z = cameraObject.Position.Z + PointerDepth };
    }

    // ------------------------------------------------------------------ children, animation and effects

    /// <summary>Child i of <paramref name="objGroup"/> into <paramref name="obj"/>[i], for as many as both have.</summary>
    public static void getObjectsFromGroup(this SceneObject[] obj, SceneObject objGroup)
    {
        int n = Math.Min(obj.Length, objGroup.ChildCount);
        for (int i = 0; i < n; i++) obj[i] = objGroup.GetChild(i);
    }

    /// <summary>Child i of <paramref name="obj"/> into <paramref name="objArr"/>[i], for as many as both have.</summary>
    public static void getObjectsFromGroup(this SceneObject obj, SceneObject[] objArr) => objArr.getObjectsFromGroup(obj);

    public static int Length(this SceneObject obj) => obj.ChildCount;

    public static void Play(this SceneObject obj, string StateName, bool Visible)
    {
        obj.SetActive(Visible);
        var animator = Need<StateAnimator>(obj);
        animator.Enabled = true;
        animator.Play(StateName);
    }

    public static void EnableAnimation(this SceneObject obj, bool mode) => Need<StateAnimator>(obj).Enabled = mode;

    public static void EnableAnimation(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj) o.EnableAnimation(mode);
    }

    public static void PlayRewardParticle(this SceneObject obj)
    {
        var reward = obj.World.Find(RewardParticleName) ?? throw new InvalidOperationException($"PlayRewardParticle: there is no object named '{RewardParticleName}'");
        reward.Position = obj.Position;
        Need<ParticleEmitter>(reward).Play();
    }

    // ------------------------------------------------------------------ values

    /// <summary>
    /// <paramref name="Value"/> from the range <paramref name="orgStartLimit"/>..<paramref name="orgEndLimit"/>
    /// onto 0..1, unclamped. A range of no width maps every value to 0 rather than to infinity.
    /// </summary>
    public static float SetRange(this SceneObject? obj, float Value, float orgStartLimit, float orgEndLimit)
    {
        float width = orgEndLimit - orgStartLimit;
        return width == 0f ? 0f : (Value - orgStartLimit) / width + 0f;
    }

    /// <summary>As the four-value form, onto <paramref name="newStartLimit"/>..<paramref name="newEndLimit"/>; a range of no width maps to the new start.</summary>
    public static float SetRange(this SceneObject? obj, float Value, float orgStartLimit, float orgEndLimit, float newStartLimit, float newEndLimit)
    {
        float width = orgEndLimit - orgStartLimit;
        if (width == 0f) return newStartLimit;
        return (Value - orgStartLimit) * (newEndLimit - newStartLimit) / width + newStartLimit;
    }

    /// <summary>Uses the random source of the world whose frame is running; from outside a frame, pass one.</summary>
    public static int[] GenerateRandArray(this int[] ary, int maxN) => ary.GenerateRandArray(maxN, RunningRandom(nameof(GenerateRandArray)));

    /// <summary>
    /// A random order of 0..<paramref name="maxN"/> − 1 into the first entries of <paramref name="ary"/>
    /// (0: the whole array). A <paramref name="maxN"/> past the array's end is cut to its length, so
    /// the array is never left half written.
    /// </summary>
    public static int[] GenerateRandArray(this int[] ary, int maxN, RandomSource random)
    {
        if (maxN == 0 || maxN > ary.Length) maxN = ary.Length;
        var left = new List<int>(Math.Max(maxN, 0));
        for (int i = 0; i < maxN; i++) left.Add(i);
        for (int i = 0; i < maxN; i++)
        {
            int k = random.Range(0, left.Count);
            ary[i] = left[k];
            left.RemoveAt(k);
        }
        return ary;
    }

    /// <summary>Uses the random source of the world whose frame is running; from outside a frame, pass one.</summary>
    public static T[] ShuffleArray<T>(this T[] ary) => ary.ShuffleArray(RunningRandom(nameof(ShuffleArray)));

    /// <summary>Reorders the entries in place, every order equally likely.</summary>
    public static T[] ShuffleArray<T>(this T[] ary, RandomSource random)
    {
        var left = new List<T>(ary);
        for (int i = 0; i < ary.Length; i++)
        {
            int k = random.Range(0, left.Count);
            ary[i] = left[k];
            left.RemoveAt(k);
        }
        return ary;
    }

    public static void BoolControl(this bool[] obj, bool mode) => Array.Fill(obj, mode);

    /// <summary>
    /// Flags from text, one character each: "1" is true, anything else false, so a stray letter in
    /// saved progress never unlocks a level. Text longer than the array is read only as far as it goes.
    /// </summary>
    public static bool[] CheckLevels(this bool[] obj, string str)
    {
        int n = Math.Min(obj.Length, str.Length);
        for (int i = 0; i < n; i++) obj[i] = str[i] == '1';
        return obj;
    }

    /// <summary>Whether the object's name reads as a whole number, as choice buttons are named.</summary>
    public static bool NameCheck(this SceneObject obj) =>
        int.TryParse(obj.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    static RandomSource RunningRandom(string operation) =>
        World.Running?.Random
        ?? throw new InvalidOperationException($"{operation} without a random source runs only inside a world's frame; pass world.Random");

    static T Need<T>(SceneObject obj) where T : class =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"{obj.Path} has no {typeof(T).Name}");
}
