using Engine;

namespace Salon.Tests.level;

/// <summary>
/// What the player sees of "level2" along the way: the tools the tray has left behind stay inside
/// its panel, and each group of dots shows or hides only its own picture.
/// </summary>
[Collection("Level statics")]
public sealed class Level2LookTests
{
    static void PlayUntil(LevelWorld rig, AutoplayBot bot, Func<bool> done, string what)
    {
        for (int frame = 0; frame < 60 * 120 && !done(); frame++)
        {
            bot.BeforeFrame(rig.World);
            rig.World.Tick(LevelWorld.Frame);
        }
        Assert.True(done(), what);
    }

    static bool Usable(SceneObject tool) => !tool.GetComponent<level3DragTool>()!.isStop && tool.GetComponent<BoxArea>()!.Enabled;

    static MaskInteraction Cut(SceneObject tool) => tool.GetComponent<SpriteRenderer>()!.maskInteraction;

    [Fact]
    public void Tools_left_behind_by_the_tray_are_cut_to_its_panel_while_the_usable_one_and_one_flying_home_are_not()
    {
        using var rig = new LevelWorld().Open("level2");
        var level = rig.Level;
        var bot = new AutoplayBot();
        var tweezers = level.twizzer;
        var firstBrush = level.brushM;
        var panelMask = rig.World.Find("trayShelf")!.GetComponent<SpriteMask>()!;

        PlayUntil(rig, bot, () => Usable(tweezers), "the tweezers become usable");
        rig.Tick(); // the panel looks at its tools once a frame, before the routines run
        Assert.Equal(MaskInteraction.None, Cut(tweezers));
        Assert.Equal(MaskInteraction.VisibleInsideMask, Cut(firstBrush)); // still waiting off to the right

        PlayUntil(rig, bot, () => tweezers.GetComponent<level3DragTool>()!.isStop, "the tweezers finish");
        Assert.True(rig.World.Tweens.IsRunning(tweezers, TweenKind.Move));
        Assert.Equal(MaskInteraction.None, Cut(tweezers)); // seen all the way home

        PlayUntil(rig, bot, () => Usable(firstBrush), "the first brush becomes usable once the tray has slid");
        rig.Tick();
        Assert.Equal(MaskInteraction.VisibleInsideMask, Cut(tweezers));
        Assert.Equal(MaskInteraction.VisibleInsideMask, Cut(level.remover));
        Assert.Equal(MaskInteraction.None, Cut(firstBrush));

        var list = new RenderList();
        list.Build(rig.World);
        var tweezersItem = ItemOf(tweezers.GetChild(2).GetComponent<SpriteRenderer>()!);
        Assert.True(RenderList.Affects(panelMask, tweezersItem), "the panel's mask cuts the resting tools");
        foreach (var item in list.Items.ToArray())
            if (item.Renderer.Owner.Name == "picture")
                Assert.False(RenderList.Affects(panelMask, item), "the panel's mask leaves the face foam alone");
    }

    [Fact]
    public void The_pluck_spots_hide_only_the_stray_hairs_and_the_foam_spots_show_only_the_foam()
    {
        using var rig = new LevelWorld().Open("level2");
        var level = rig.Level;
        var bot = new AutoplayBot();
        PlayUntil(rig, bot, () => level.removerCount == 1, "the brows are plucked and the first patch is clear");

        // The completion hides the strays and the foam is not out yet; a mask only looks at their sorting keys.
        var straysItem = ItemOf(level.eyeBrow.GetChild(0).GetComponent<SpriteRenderer>()!);
        var foamItem = ItemOf(level.foam.GetChild(0).GetComponent<SpriteRenderer>()!);
        var foamDot = level.maskFoam.GetChild(0).GetComponent<SpriteMask>()!;

        foreach (var dot in level.maskTwizzer.Children)
        {
            var mask = dot.GetComponent<SpriteMask>()!;
            Assert.True(mask.Enabled, "every pluck spot's mask is on once the tweezers are done");
            Assert.True(RenderList.Affects(mask, straysItem));
            Assert.False(RenderList.Affects(mask, foamItem), $"{dot.Name} would show the face foam through the brow");
        }
        Assert.True(RenderList.Affects(foamDot, foamItem));
        Assert.False(RenderList.Affects(foamDot, straysItem));
    }

    static DrawItem ItemOf(SpriteRenderer renderer) =>
        new(DrawKind.Sprite, renderer, renderer.sortingLayer, renderer.orderInLayer, 0f, 0);
}
