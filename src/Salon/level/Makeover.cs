using System.Globalization;
using Engine;

namespace Salon;

/// <summary>
/// What the game remembers of each girl's makeover, in the preference store beside the three keys
/// the menus keep ("girlSelected", "levelSelected", "bgsound", which this never touches):
/// <list type="bullet">
/// <item>what she wears, one key a decoration slot: <c>look.girl2.level4.slot1</c> = category × 100 +
/// item + 1 (so 104 is item 3 of category 1; absent is nothing worn);</item>
/// <item>the treatments she has finished: <c>done.girl2.level1</c> = 1.</item>
/// </list>
/// The store keeps integers only, so a look is numbers, and the picture is found again from the
/// level's own buttons, or for a level left behind from the picture's place in the art folder.
/// A value that makes no sense (hand-edited, or from a build with other grids) is a warning and
/// she simply starts plain there; it stays in the file untouched, and no other key is affected.
/// </summary>
public static class Makeover
{
    public const string LookPrefix = "look.";
    public const string DonePrefix = "done.";
    /// <summary>Item numbers of one category stay under this; the stored number packs the category above it.</summary>
    const int ItemsPerCategory = 100;

    public static string LookKey(int girl, string scene, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"{LookPrefix}girl{girl}.{scene}.slot{slot}");

    public static string DoneKey(int girl, string scene) =>
        string.Create(CultureInfo.InvariantCulture, $"{DonePrefix}girl{girl}.{scene}");

    /// <summary>The girl the menus chose, as the levels show her: a number outside the looks is girl 0.</summary>
    public static int Girl(World world, int girls)
    {
        int g = world.Preferences?.GetInt("girlSelected") ?? 0;
        return g >= 0 && g < girls ? g : 0;
    }

    /// <summary>What the girl wears in a slot of a level; false when nothing is (or the entry makes no sense, which is logged).</summary>
    public static bool TryWorn(World world, int girl, string scene, int slot, out int category, out int item) =>
        TryWorn(world, LookKey(girl, scene, slot), out category, out item);

    /// <summary>As above, under a key made beforehand with <see cref="LookKey"/>.</summary>
    public static bool TryWorn(World world, string key, out int category, out int item)
    {
        category = item = -1;
        var store = world.Preferences;
        if (store == null) return false;
        if (!store.HasKey(key)) return false;
        int value = store.GetInt(key);
        if (value == 0) return false;
        if (value < 0)
        {
            world.Log.Warning($"preference '{key}' = {value} names no item; she starts plain in that slot");
            return false;
        }
        category = (value - 1) / ItemsPerCategory;
        item = (value - 1) % ItemsPerCategory;
        return true;
    }

    /// <summary>Stores what is worn under a key made beforehand with <see cref="LookKey"/>: in play, where no string may be made.</summary>
    public static void Wear(World world, string lookKey, int category, int item)
    {
        if (category < 0 || item < 0 || item >= ItemsPerCategory) return;
        world.Preferences?.SetInt(lookKey, category * ItemsPerCategory + item + 1);
    }

    public static void TakeOff(World world, string lookKey) => world.Preferences?.DeleteKey(lookKey);

    /// <summary>Says the entry read is stale: its item is not in the level's grids (or its picture is gone).</summary>
    public static void Unknown(World world, int girl, string scene, int slot, int category, int item) =>
        Unknown(world, LookKey(girl, scene, slot), scene, category, item);

    public static void Unknown(World world, string key, string scene, int category, int item) =>
        world.Log.Warning($"preference '{key}' names item {item} of category {category}, which {scene} does not have; she starts plain in that slot");

    /// <summary>The picture of an item of a decoration level, by the art folder's naming: art/deco/level4/cat1_item3.svg.</summary>
    public static string PicturePath(string scene, int category, int item) =>
        string.Create(CultureInfo.InvariantCulture, $"art/deco/{scene}/cat{category}_item{item}.svg");

    public static bool IsDone(World world, int girl, string scene)
    {
        var store = world.Preferences;
        if (store == null) return false;
        string key = DoneKey(girl, scene);
        if (!store.HasKey(key)) return false;
        int value = store.GetInt(key);
        if (value == 1) return true;
        if (value != 0) world.Log.WarningOnce(key, $"preference '{key}' = {value} is neither 0 nor 1; the treatment shows as not done");
        return false;
    }

    /// <summary>Marks a treatment done (under a key made beforehand with <see cref="DoneKey"/>); it stays done, whatever she takes off later.</summary>
    public static void MarkDone(World world, string doneKey) => world.Preferences?.SetInt(doneKey, 1);

    /// <summary>How many of the catalogue's treatments the girl has finished.</summary>
    public static int DoneCount(World world, int girl)
    {
        int n = 0;
        foreach (var level in LevelCatalogue.Of(world).Levels)
            if (IsDone(world, girl, level.Scene)) n++;
        return n;
    }

    public static bool AllDone(World world, int girl) => DoneCount(world, girl) == LevelCatalogue.Of(world).Levels.Count;

    /// <summary>
    /// Forgets every girl's look and finished treatments, in one save, and nothing else: the chosen
    /// girl and the sound switch stay. For the grown-ups' corner.
    /// </summary>
    public static void Reset(World world)
    {
        if (world.Preferences is not { } store) return;
        store.DeleteKeysStartingWith(LookPrefix);
        store.DeleteKeysStartingWith(DonePrefix);
    }
}
