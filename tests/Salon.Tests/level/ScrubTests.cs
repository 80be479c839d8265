using System.Numerics;
using Engine;

namespace Salon.Tests.level;

/// <summary>
/// A child finishes a dot stage by scrubbing the tool side to side over the foam, the dirt or the
/// brows she sees. Each stage here is reached by the autoplay player, then worked by a plain zig-zag
/// of the finger over the drawn area only: nothing left over in a corner nobody would think to rub.
/// </summary>
[Collection("Level statics")]
public sealed class ScrubTests
{
    /// <summary>Rows of a side-to-side scrub: a finger's width apart, kept a little inside the picture's edge.</summary>
    const float RowGap = 0.6f, Inset = 0.3f, Step = 0.1f;

    /// <summary>A drawn area on the girl's canvas (px, y down): an oval inscribed in the box, or the whole box.</summary>
    public sealed record Drawn(float Left, float Right, float Top, float Bottom, bool Oval)
    {
        // The girl's canvas is 800 x 1000 px, 100 px to the unit, centred on her origin.
        public Vector2 Centre => new(((Left + Right) / 2f - 400f) / 100f, (500f - (Top + Bottom) / 2f) / 100f);
        public Vector2 Half => new((Right - Left) / 200f, (Bottom - Top) / 200f);

        /// <summary>Half the width of the drawn area at height y (girl units), or −1 outside it.</summary>
        public float HalfWidthAt(float y)
        {
            float dy = (y - Centre.Y) / Half.Y;
            if (MathF.Abs(dy) > 1f) return -1f;
            return Oval ? Half.X * MathF.Sqrt(1f - dy * dy) : Half.X;
        }

        public bool Holds(Vector2 p) => HalfWidthAt(p.Y) >= MathF.Abs(p.X - Centre.X);
    }

    // Measured from the pictures: the hair's foam cap, the face foam, both brows' stray hairs.
    static readonly Drawn FoamCap = new(139, 661, 27, 433, Oval: true);
    static readonly Drawn FaceFoam = new(217, 583, 335, 645, Oval: true);
    static readonly Drawn Brows = new(255, 545, 400, 461, Oval: false);

    public static TheoryData<string, string, int, string> Stages => new()
    {
        // scene, tool, which of its turns (from 1), the dot group's field
        { "level1", "sponge", 1, "foam" },
        { "level1", "shower2", 1, "foam" },
        { "level1", "sponge", 2, "foam2" },
        { "level1", "shower2", 2, "foam2" },
        { "level2", "twizer", 1, "maskTwizzer" },
        { "level2", "brushM", 1, "foam" },
        { "level2", "shower2", 1, "foam" },
        { "level2", "brushM", 2, "foam2" },
        { "level2", "shower2", 2, "foam2" },
    };

    static Drawn AreaOf(string group) => group switch
    {
        "maskTwizzer" => Brows,
        _ => FoamCap,
    };

    static Drawn AreaOf(string scene, string group) => scene == "level2" && group != "maskTwizzer" ? FaceFoam : AreaOf(group);

    static SceneObject DotsOf(level3 level, string group) => group switch
    {
        "maskTwizzer" => level.maskTwizzer,
        "foam" => level.foam.GetChild(1),
        _ => level.foam2.GetChild(1),
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_dot_lies_on_the_drawn_area(string scene, string tool, int turn, string group)
    {
        _ = tool; _ = turn;
        using var w = new LevelWorld().Open(scene);
        var area = AreaOf(scene, group);
        var dots = DotsOf(w.Level, group);
        var girl = w.World.Find("/Girl")!.Position;
        var outside = new List<string>();
        for (int i = 0; i < dots.ChildCount; i++)
        {
            var p = dots.GetChild(i).Position - girl;
            if (!area.Holds(new Vector2(p.X, p.Y))) outside.Add($"{dots.GetChild(i).Name} at ({p.X:0.00}, {p.Y:0.00})");
        }
        Assert.True(outside.Count == 0, "dots off the drawn area: " + string.Join(", ", outside));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_plain_zig_zag_over_the_drawn_area_finishes_the_stage(string scene, string tool, int turn, string group)
    {
        using var w = new LevelWorld().Open(scene);
        var facts = ToolTable.Named(tool)!;
        var bot = new AutoplayBot();
        SceneObject? seen = null;
        int turns = 0;
        for (int frame = 0; frame < 60 * 120 && turns < turn; frame++)
        {
            var now = facts.Field(w.Level);
            bool usable = now != null && Usable(now);
            if (usable && (now != seen || turns == 0)) { turns++; seen = now; if (turns == turn) break; }
            if (!usable && turns > 0 && seen != null && seen.GetComponent<level3DragTool>()!.isStop) seen = null;
            bot.BeforeFrame(w.World);
            w.World.Tick(LevelWorld.Frame);
        }
        Assert.True(turns == turn, $"{tool} becomes usable for turn {turn}");
        var held = facts.Field(w.Level)!;
        var drag = held.GetComponent<level3DragTool>()!;

        // Let go of whatever the bot held, then take the tool where it rests.
        w.Pointer(held.Position, held: false);
        var (min, max) = IdleHint.AreaBox(held);
        w.Pointer(new Vector3((min + max) / 2f, 0f), held: true);

        var girl = w.World.Find("/Girl")!.Position;
        var area = AreaOf(scene, group);
        float top = area.Centre.Y + area.Half.Y - Inset, bottom = area.Centre.Y - area.Half.Y + Inset;
        int rows = Math.Max(2, (int)MathF.Ceiling((top - bottom) / RowGap) + 1);
        for (int r = 0; r < rows && !drag.isStop; r++)
        {
            float y = top + (bottom - top) * r / (rows - 1);
            float half = MathF.Max(0f, area.HalfWidthAt(y) - Inset);
            float from = r % 2 == 0 ? -half : half;
            int steps = Math.Max(1, (int)MathF.Ceiling(2f * half / Step));
            for (int s = 0; s <= steps && !drag.isStop; s++)
            {
                float x = area.Centre.X + from + (-2f * from) * s / steps;
                w.Pointer(girl + new Vector3(x, y, 0f), held: true);
            }
        }
        w.Tick(3);
        var dots = DotsOf(w.Level, group);
        var left = new List<string>();
        for (int i = 0; i < dots.ChildCount; i++)
            if (dots.GetChild(i).GetComponent<CircleArea>() is { Enabled: true }) left.Add(dots.GetChild(i).Name);
        Assert.True(drag.isStop, $"the {tool} stage is left at {w.Level.fillValue:P0}, dots still to do: {string.Join(", ", left)}");
    }

    static bool Usable(SceneObject tool) => !tool.GetComponent<level3DragTool>()!.isStop && tool.GetComponent<BoxArea>()!.Enabled;
}
