/*
 * Walks the level3 controller of a loaded scene and collects each gap as a line of text instead of
 * stopping at the first. Check is the entry: it looks up the controller and the catalogue entry,
 * runs the shared checks, then branches on the entry's kind to the decoration or to the stage
 * chain. Chain checks take their demands from StageTable and ToolTable, so a changed row changes
 * what is asked of the scene. The helpers at the end record a gap and hand back the object or
 * null, which lets callers nest further checks under a pattern and skip them when the object is
 * missing.
 */
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// What a level scene's stage chain needs from its content: the objects the controller is given,
/// named, tagged and laid out child by child the way the drag rules and the stages look for them.
/// Every gap is reported by the path a content author would look at, so one run lists them all.
/// </summary>
public sealed class SceneContract
{
    readonly string _scene;
    /// <summary>
    /// Null when the scene has no controller. The checks read it without asking, so they may run
    /// only after Check has seen that it is there.
    /// </summary>
    readonly level3 _level;
    readonly LevelEntry? _entry;
    readonly List<string> _problems = new();

    SceneContract(string scene, level3 level, LevelEntry? entry)
    {
        _scene = scene;
        _level = level;
        _entry = entry;
    }

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>
    /// Checks the controller of a freshly loaded scene against the catalogue's entry for
    /// <paramref name="scene"/>: the stages of its chain, or its decoration.
    /// </summary>
    /// <param name="sceneExists">Whether a scene of that name can be loaded, for the level's next button.</param>
    public static SceneContract Check(string scene, World world, Func<string, bool>? sceneExists = null)
    {
        // Either lookup may come back null. The contract is built regardless, because it is what
        // records that gap.
        var level = world.FindComponent<level3>();
        var entry = LevelCatalogue.Of(world).Find(scene);
        var contract = new SceneContract(scene, level!, entry);
        if (entry == null) contract.Problem($"the scene is not in {LevelCatalogue.File}, so nothing says what kind of level it is or where it leads");
        // Both gaps can be reported in one run, but the detailed checks need controller and entry
        // together: one holds the objects, the other says which of them matter.
        if (level == null) contract.Problem("there is no level3 controller");
        else if (entry != null)
        {
            contract.CheckShared();
            if (entry.Kind == LevelKind.Decoration) contract.CheckDecoration(entry);
            else contract.CheckChain(entry);
            // Without the delegate the next scene is not checked at all, so a caller that cannot
            // tell which scenes exist gets no false report.
            if (sceneExists != null && !sceneExists(entry.Next)) contract.Problem($"its next scene '{entry.Next}' does not exist");
        }
        return contract;
    }

    /// <summary>What the opening and the tap effect need in every level.</summary>
    void CheckShared()
    {
        foreach (var (field, layer) in new[] { ("girl", _level.girl), ("lens", _level.lens), ("eyeBlink", _level.eyeBlink), ("lips", _level.lips) })
            if (Set(field, layer) is { } o) Has<SpriteRenderer>(o);
        // The girl selection offers four girls, and the level must be able to dress each of them.
        foreach (var (field, list) in new[] { ("girlSprites", _level.girlSprites), ("lensSprites", _level.lensSprites),
                     ("eyeBlinkSprites", _level.eyeBlinkSprites), ("lipsSprites", _level.lipsSprites) })
            if (list.Count < 4) Problem($"level3.{field} has {list.Count} looks; every one of the 4 girls needs one");

        if (Set("FingerEffect", _level.FingerEffect) is { } tap) Has<ParticleEmitter>(tap);
        if (Set("NextBtn", _level.NextBtn) is { } next) { Has<ScaleHelper2>(next); Has<UiButton>(next); }
        // The opening hides the meter in every level, decoration included.
        if (_level.statusSlider == null) Problem("level3.statusSlider is not set");
        if (_level.explosion.Count == 0) Problem("level3.explosion is empty; every finished stage and every applied item plays one of them");
        // The sound bank is searched for in the world, not read from a controller field, so it may
        // sit on any object of the scene.
        var bank = _level.World.FindComponent<SoundsManagerr>();
        if (bank == null) Problem("there is no SoundsManagerr for the girl's reactions");
        else if (bank.ExpressionSound.Count == 0) Problem($"{PathOf(bank.Owner)}: SoundsManagerr.ExpressionSound is empty");
        foreach (var (field, sound) in new[] { ("clickSound", _level.clickSound), ("completion", _level.completion) })
            if (sound == null) Problem($"level3.{field} is not set");
    }

    /// <summary>
    /// Needed by a grooming level whatever its stages are. CheckChain runs this first, and the
    /// tweezers' clip check relies on a missing hand or player having been reported here.
    /// </summary>
    void CheckGrooming()
    {
        // The clip is looked for only when the player exists, so a hand without one yields a
        // single problem, from Has.
        if (Set("handIndi", _level.handIndi) is { } hand && Has<AnimationPlayer>(hand) is { } player && !player.clips.Contains(ToolTable.HintClip))
            Problem($"{PathOf(hand)} has no clip '{ToolTable.HintClip}'");
        Set("rays", _level.rays);
        Set("group1", _level.group1);
        if (_level.bubbles == null) Problem("level3.bubbles is not set");
        if (Set("headCollider", _level.headCollider) is { } head) { Named(head, "headCollider"); Has<BoxArea>(head); }
        if (Set("waterDrops", _level.waterDrops) is { } drops) Has<SpriteRenderer>(drops);
        if (_level.rubSound == null) Problem("level3.rubSound is not set");
    }

    /// <summary>Every stage the level can reach from its first, with what each of them and its successor need.</summary>
    void CheckChain(LevelEntry entry)
    {
        CheckGrooming();
        var chain = StageTable.ChainOf(entry);
        // With an empty chain the loop below has nothing to visit, so this line is the only trace
        // of the missing first stage.
        if (chain.Count == 0) Problem($"a grooming level needs a firstStage in {LevelCatalogue.File}; without one its tray comes in and nothing can be done");
        foreach (var stage in chain)
        {
            CheckStage(stage);
            // The successor is checked apart from the chain's own rows, because a second round
            // uses objects that the stage's row does not name.
            CheckSuccessor(entry.SuccessorOf(stage));
        }
    }

    void CheckStage(StageRow stage)
    {
        if (stage.Tool != null)
        {
            var facts = ToolTable.Named(stage.Tool)!;
            // The table's tool name and the controller's field name can differ, so the field name
            // is used for the report and the table's name for the rule.
            var tool = Tool(FieldNameOf(stage.Tool), facts.Field(_level), facts.Name);
            // A holder depth above 1 needs a grandparent to carry the glow. A tool with no parent
            // at all fails this too, besides the holder problem from ToolParts.
            if (tool != null && stage.HolderDepth > 1 && tool.Parent?.Parent == null)
                Problem($"{PathOf(tool)} hangs on a mount in a slot; its glow goes on the slot");
            // The dots are read through the row's delegate, which may pass through unset fields,
            // hence Safely. A null result goes to the second branch as a gap, and a group that is
            // found must carry the tag this tool touches.
            if (stage.DotGroup != null && Safely(() => stage.DotGroup(_level)) is { } dots) Dots(dots, facts.Touches);
            else if (stage.DotGroup != null) Problem($"the dots of {stage.Activation} are not set");
        }
        if (stage.WorkingSound != null && Safely(() => stage.WorkingSound(_level)) == null) Problem($"the working sound of {stage.Activation} is not set");
        // Extra demands of single stages. An activation without a case needs nothing beyond its
        // tool, dots and working sound.
        switch (stage.Activation)
        {
            case "shampooBlink":
                foreach (var (field, group) in new[] { ("dust", _level.dust), ("shampooDrops", _level.shampooDrops) })
                    if (Set(field, group) is { } g) for (int i = 0; i < g.ChildCount; i++) Has<SpriteRenderer>(g.GetChild(i));
                break;
            case "spongeBlink" or "showerBlink2" or "brushMBlink":
                FoamLayer("foam", _level.foam);
                break;
            case "towelBlink":
                if (_level.towel != null && Child(_level.towel, 0) is { } inUse) Has<SpriteRenderer>(inUse);
                break;
            case "twizzerMBlink":
                // An empty group is a gap of its own: the object is set, yet there is nothing to
                // pluck.
                if (Set("eyeBrow", _level.eyeBrow) is { } strays && strays.ChildCount == 0) Problem($"{PathOf(strays)} has no stray hairs to pluck");
                // A missing hand or player is passed over silently, since CheckGrooming has
                // already reported it. The tweezers need this clip besides the common hint clip.
                if (_level.handIndi?.GetComponent<AnimationPlayer>() is { } player && !player.clips.Contains(ToolTable.EyebrowHintClip))
                    Problem($"{PathOf(_level.handIndi)} has no clip '{ToolTable.EyebrowHintClip}' for the tweezers");
                break;
            case "removerBlink":
                if (Set("blackHeads", _level.blackHeads) is { } patch) { Named(patch, "blackHeads"); Has<SpriteRenderer>(patch); Has<BoxArea>(patch); }
                break;
            case "combBlink":
                if (Set("hairSpa", _level.hairSpa) is { } spa) Has<SpriteRenderer>(spa);
                if (_level.hairComb.Count == 0) Problem("level3.hairComb is empty; combing fades those layers in");
                if (_level.hairParticle == null) Problem("level3.hairParticle is not set");
                break;
            case "scissorBlink":
                if (_level.scissor != null) Has<AnimationPlayer>(_level.scissor);
                break;
            case "shaverBlink":
                Set("beard", _level.beard);
                Set("moustaches", _level.moustaches);
                break;
            case "razorBlink":
                Set("beardSmall", _level.beardSmall);
                break;
        }
        // Compares references, not names: maskFoam has to be the very object under foam, so a
        // look-alike group elsewhere is a problem. The child count is tested first to keep
        // GetChild(1) in range.
        if (stage.DotGroup != null && stage.Activation is "brushMBlink" or "razorBlink"
            && _level.foam != null && _level.foam.ChildCount > 1 && _level.maskFoam != _level.foam.GetChild(1))
            Problem($"level3.maskFoam must be child 1 of {PathOf(_level.foam)}, the dots the brush and the shower share");
    }

    /// <summary>What a counted rule takes over for its second round.</summary>
    void CheckSuccessor(string successor)
    {
        switch (successor)
        {
            case StageTable.ConditionerPass:
                // The conditioner waits beside the bottle on the same holder, under the bottle's name.
                if (_level.shampoo?.Parent is { } holder)
                {
                    // The count is tested before the name, so a holder with one child is reported
                    // instead of failing on GetChild(1). Only a correctly named conditioner goes
                    // on to have its parts checked, against the bottle's own row.
                    if (holder.ChildCount < 2 || holder.GetChild(1).Name != "shampoo")
                        Problem($"{PathOf(holder)} has no child 1 named 'shampoo' (the conditioner)");
                    else ToolParts(ToolTable.Named("shampoo")!, holder.GetChild(1));
                }
                FoamLayer("foam2", _level.foam2);
                break;
            case StageTable.SecondPatch:
                // The field is blackHeads2, but the object must be named "blackHeads", like the
                // first patch, because the drag rules go by the object's name.
                if (Set("blackHeads2", _level.blackHeads2) is { } p) { Named(p, "blackHeads"); Has<SpriteRenderer>(p); Has<BoxArea>(p); }
                break;
            case StageTable.SecondFoam:
                FoamLayer("foam2", _level.foam2);
                // The second brush sits in its own field but is checked under the name and row of
                // brushM.
                Tool("brushM2", _level.brushM2, "brushM");
                break;
        }
    }

    /// <summary>The controller's field that holds the tool of that name.</summary>
    static string FieldNameOf(string tool) => tool switch { "twizer" => "twizzer", _ => tool };

    /// <summary>
    /// Turns a read that hits an unset field or an index past the end into null, so the caller can
    /// report it as a gap. Other exceptions pass through.
    /// </summary>
    T? Safely<T>(Func<T?> read) where T : class
    {
        try { return read(); }
        catch (NullReferenceException) { return null; }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    /// <summary>
    /// Categories numbered down the bar, one grid of numbered items each whose child 0 carries the
    /// picture the girl wears, and a slot for every category (or the one slot of the dress-up).
    /// </summary>
    void CheckDecoration(LevelEntry entry)
    {
        foreach (var (field, o) in new[] { ("gridPos1", _level.gridPos1), ("gridPos2", _level.gridPos2), ("circle1", _level.circle1), ("circle2", _level.circle2) })
            Set(field, o);
        if (_level.clickEffect == null) Problem("level3.clickEffect is not set");
        int found = 0;
        if (Set("gridBtns", _level.gridBtns) is { } bar)
        {
            // Counts up from "0" and stops at the first missing name, so buttons named 0, 1 and 3
            // count as two categories and the last one is not looked at.
            for (int k = 0; bar.FindChild(k.ToString()) is { } button; k++)
            {
                found++;
                Pressed(button, nameof(level3.decgridIn1));
            }
            if (found == 0) Problem($"{PathOf(bar)} has no categories named 0, 1, ...");
        }
        // Only too few grids is a problem. Grids beyond the number of categories pass here, but
        // the loop below still checks their items.
        if (_level.decGrids.Count < found) Problem($"level3.decGrids has {_level.decGrids.Count} grids for {found} categories");
        foreach (var grid in _level.decGrids)
        {
            int items = 0;
            // Items are counted like the categories, by consecutive names from "0", so a gap in
            // the numbering lowers the count tested against 3.
            for (int i = 0; grid.FindChild(i.ToString()) is { } item; i++)
            {
                items++;
                Pressed(item, nameof(level3.decApply));
                // The pattern matches only an image that exists with no sprite. A missing child or
                // image has already been reported by Child or Has.
                if (Child(item, 0) is { } picture && Has<UiImage>(picture) is { sprite: null }) Problem($"{PathOf(picture)} has no picture to wear");
            }
            if (items < 3) Problem($"{PathOf(grid)} offers {items} items; a category needs at least 3 to be a choice");
        }
        if (Set("decoParent", _level.decoParent) is { } slots)
        {
            // With four categories, four slots are needed, or one when the entry is OneSlot, where
            // the categories replace each other. Slots beyond that number must still have a
            // renderer.
            int needed = entry.OneSlot ? 1 : found;
            if (slots.ChildCount < needed) Problem($"{PathOf(slots)} has {slots.ChildCount} slots; {needed} are worn at once");
            for (int i = 0; i < slots.ChildCount; i++) Has<SpriteRenderer>(slots.GetChild(i));
        }
    }

    void Pressed(SceneObject button, string method)
    {
        // Compares the method name wired to the press. A button without UiButton gives two
        // problems, the missing component and the missing call, as Has returns null here.
        if (Has<UiButton>(button)?.onPress is not { } press || press.Method != method)
            Problem($"{PathOf(button)} does not call {method}");
        if (button.GetComponent<TriggerArea>() == null) Problem($"{PathOf(button)} has no trigger area to be tapped on");
    }

    // ------------------------------------------------------------ pieces

    /// <summary>A tool as its row of the tool table describes it, held by the controller field <paramref name="field"/>.</summary>
    /// <remarks><paramref name="name"/> is the tool rule it must answer to (the second brush takes the first one's).</remarks>
    SceneObject? Tool(string field, SceneObject? tool, string name)
    {
        // An unset field ends the check here with its one problem, because name and parts can only
        // be judged on an object.
        if (Set(field, tool) is not { } o) return null;
        var facts = ToolTable.Named(name)!;
        Named(o, facts.Name);
        ToolParts(facts, o);
        return o;
    }

    /// <summary>
    /// Split from Tool so the conditioner, which is reached through its holder and not through a
    /// field, can be held to the same rules.
    /// </summary>
    void ToolParts(ToolFacts facts, SceneObject tool)
    {
        Has<BoxArea>(tool);
        Has<ScaleHelper2>(tool);
        Has<level3DragTool>(tool);
        // A negative index means the tool has no separate contact child. Otherwise that child
        // needs its own area and drag component, in addition to those on the tool.
        if (facts.ContactChild >= 0 && Child(tool, facts.ContactChild) is { } contact)
        {
            Named(contact, facts.ContactName);
            Has<BoxArea>(contact);
            Has<level3DragTool>(contact);
        }
        foreach (int k in facts.EmitterChildren)
            if (Child(tool, k) is { } emitter) Has<ParticleEmitter>(emitter);
        if (tool.Parent == null) Problem($"{PathOf(tool)} has no holder; a finished tool goes home to its holder");
    }

    /// <summary>
    /// A foam layer is laid out by position: child 0 is the picture and child 1 the group of dots,
    /// tagged "mask". Swapping them shows up as missing components.
    /// </summary>
    void FoamLayer(string field, SceneObject? foam)
    {
        if (Set(field, foam) is not { } layer) return;
        if (Child(layer, 0) is { } picture) Has<SpriteRenderer>(picture);
        if (Child(layer, 1) is { } dots) Dots(dots, "mask");
    }

    void Dots(SceneObject group, string tag)
    {
        if (group.ChildCount == 0) { Problem($"{PathOf(group)} has no dots"); return; }
        for (int i = 0; i < group.ChildCount; i++)
        {
            var dot = group.GetChild(i);
            // A wrong tag is reported for each dot, and the component checks go on, so one run
            // shows everything that dot lacks.
            if (dot.Tag != tag) Problem($"{PathOf(dot)} is tagged '{dot.Tag}', the tool touches dots tagged '{tag}'");
            Has<SpriteMask>(dot);
            Has<CircleArea>(dot);
        }
    }

    /// <summary>
    /// Returns the value it was given, so a caller can test for null and name the object in one
    /// pattern.
    /// </summary>
    SceneObject? Set(string field, SceneObject? value)
    {
        if (value == null) Problem($"level3.{field} is not set");
        return value;
    }

    /// <summary>
    /// Tests the index before reading, so a short child list becomes a problem and a null instead
    /// of an exception. Indexes are expected to be zero or more.
    /// </summary>
    SceneObject? Child(SceneObject parent, int index)
    {
        if (index < parent.ChildCount) return parent.GetChild(index);
        Problem($"{PathOf(parent)} has no child {index}");
        return null;
    }

    void Named(SceneObject o, string name)
    {
        if (o.Name != name) Problem($"{PathOf(o)} must be named '{name}': the drag rules find it by that name");
    }

    /// <summary>
    /// Returns the component so the caller can look inside it, or null once the gap is recorded.
    /// </summary>
    T? Has<T>(SceneObject o) where T : Component
    {
        var c = o.GetComponent<T>();
        if (c == null) Problem($"{PathOf(o)} has no {typeof(T).Name}");
        return c;
    }

    void Problem(string text) => _problems.Add($"{_scene}: {text}");

    /// <summary>
    /// Climbs to the root and joins the names on the way back, without a leading slash: item 4 of
    /// grid2 under Grids reads "Grids/grid2/4".
    /// </summary>
    internal static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
