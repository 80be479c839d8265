/*
 * Feeds the scene loader small texts that would grow enormously and checks that a budget stops
 * each one early. LoadOnce builds a scene from text, requires a null result with exactly one
 * error, and measures the bytes allocated on the way. The tests cover growth through aliases,
 * through nested repeats and through parameters filled into templates, each with its own limit and
 * message. Because the measure counts allocations on the calling thread, the load has to do its
 * work there.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Content;

/// <summary>
/// Tiny hostile scenes that ask for billions of objects or values: each must stop at once with one
/// error naming the file and line, having used little memory.
/// </summary>
public sealed class SceneBudgetTests : IDisposable
{
    // Far above what the refused load needs, far below what the unbounded one would take.
    const long MemoryBound = 128L << 20;

    readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    (ContentError Error, long Allocated) LoadOnce(string yaml)
    {
        var errors = new List<ContentError>();
        // Counts all bytes allocated, including those already collected, so it bounds the total
        // work and not just the peak.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var build = _content.Loader.BuildFromText(_content.World, "level1", yaml, "scenes/level1.yaml", errors);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(build);
        return (Assert.Single(errors), allocated);
    }

    /// <summary>Nine levels of nine aliases: 9^9 objects if each alias were walked as a copy.</summary>
    static string AnchorBomb(string where)
    {
        var yaml = new StringBuilder("objects:\n  - name: n0\n    children: &c0 [{ name: leaf }]\n");
        for (int level = 1; level <= 9; level++)
        {
            // Each level holds nine aliases of the level before, so level 2 already stands for 81
            // copies of the first list.
            string nine = string.Join(", ", Enumerable.Repeat($"{{ name: a, children: *c{level - 1} }}", 9));
            yaml.Append($"  - name: n{level}\n    children: &c{level} [{nine}]\n");
        }
        if (where == "field")
        {
            // The same growth inside one field's value, where no object is made to count it.
            yaml.Clear().Append("objects:\n  - name: level\n    components:\n      - type: fieldProbe\n        girlSprites: &v0 [art/a.svg]\n");
            // The probe has no fields named dots1 to dots9, yet the one error expected is about
            // aliases, so the budget must stop the load before field names are checked.
            for (int level = 1; level <= 9; level++)
                yaml.Append($"        dots{level}: &v{level} [{string.Join(", ", Enumerable.Repeat($"*v{level - 1}", 9))}]\n");
        }
        return yaml.ToString();
    }

    [Theory]
    [InlineData("children")]
    [InlineData("field")]
    public void Aliases_of_aliases_stop_at_the_alias_that_goes_over_the_budget(string where)
    {
        var (error, allocated) = LoadOnce(AnchorBomb(where));

        Assert.Equal("scenes/level1.yaml", error.File);
        Assert.InRange(error.Line, 3, 14);
        Assert.StartsWith($"aliases bring in more than {SceneBudget.MaxAliasNodes} YAML nodes by here", error.Message);
        Assert.InRange(allocated, 0, MemoryBound);
    }

    [Fact]
    public void An_alias_inside_its_own_anchor_is_an_error_not_a_loop()
    {
        // The anchor is still open where the alias stands, so following it would lead back into
        // itself.
        var (error, _) = LoadOnce("objects:\n  - name: a\n    children: &loop [{ name: b, children: *loop }]\n");

        Assert.Equal(3, error.Line);
        Assert.Contains("alias '*loop' names no complete anchor before it", error.Message);
    }

    [Theory]
    [InlineData("")]                       // read once and copied
    [InlineData(", with: { n: \"{i}\" }")] // read again for every copy
    public void A_repeat_of_a_template_that_repeats_stops_at_the_object_over_the_budget(string with)
    {
        var (error, allocated) = LoadOnce($$"""
            templates:
              row:
                params: { n: 0 }
                name: "row{n}"
                children:
                  - repeat: { count: 10000, name: "c{i}" }
            objects:
              - repeat: { use: row, count: 10000, name: "r{i}"{{with}} }
            """);

        Assert.Equal("scenes/level1.yaml", error.File);
        Assert.Contains(error.Line, new[] { 6, 8 });
        Assert.StartsWith($"the scene makes more than {SceneBudget.MaxObjects} objects by here", error.Message);
        Assert.InRange(allocated, 0, MemoryBound);
    }

    [Fact]
    public void A_list_passed_to_ten_thousand_uses_stops_at_the_budget_for_filled_in_values()
    {
        string thousand = "[" + string.Join(", ", Enumerable.Repeat("art/a.svg", 1000)) + "]";
        var (error, allocated) = LoadOnce($$"""
            templates:
              item:
                name: "i{n}"
                components: [{ type: fieldProbe, girlSprites: ["{l}", "{l}", "{l}", "{l}", "{l}", "{l}", "{l}", "{l}", "{l}", "{l}"] }]
            objects:
              - repeat: { use: item, count: 10000, with: { l: {{thousand}}, n: "{i}" } }
            """);

        Assert.Equal(("scenes/level1.yaml", 4), (error.File, error.Line));
        Assert.StartsWith($"filling in parameters makes more than {SceneBudget.MaxFilledNodes} YAML values by here", error.Message);
        Assert.InRange(allocated, 0, 2 * MemoryBound);
    }
}
