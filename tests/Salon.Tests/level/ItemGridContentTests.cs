using Engine;

namespace Salon.Tests.level;

/// <summary>
/// The decoration levels' grids, written as one line each: each card shows the item it puts on her,
/// as the worn picture itself or, for Dress Up's outfits, as that outfit's own thumbnail.
/// </summary>
[Collection("Level statics")]
public sealed class ItemGridContentTests
{
    [Theory]
    [InlineData("level3", 3, "thumbs/")]
    [InlineData("level4", 4, "")]
    [InlineData("level5", 4, "")]
    public void Every_item_shows_the_picture_its_button_puts_on_her_and_each_category_shows_its_icon(string scene, int categories, string thumbs)
    {
        using var rig = new LevelWorld().Open(scene);
        var world = rig.World;

        for (int g = 0; g < categories; g++)
        {
            var icon = world.Find($"/gridBtns/{g}/icon")!.GetComponent<SpriteRenderer>()!;
            Assert.Equal($"art/deco/{scene}/cat{g}.svg", icon.sprite!.Path);

            var grid = world.Find($"/Grids/grid{g}")!;
            Assert.Equal(Enumerable.Range(0, 6).Select(i => i.ToString()), grid.Children.Select(c => c.Name));
            float size = grid.Children[0].Children[0].LocalScale.X;
            foreach (var item in grid.Children)
            {
                var picture = Assert.Single(item.Children);
                string worn = $"art/deco/{scene}/cat{g}_item{item.Name}.svg";
                Assert.Equal($"art/deco/{scene}/{thumbs}cat{g}_item{item.Name}.svg", picture.GetComponent<SpriteRenderer>()!.sprite!.Path);
                Assert.Equal(worn, picture.GetComponent<UiImage>()!.sprite!.Path);
                // One size a category: the grid's pictures were drawn to one scale.
                Assert.Equal(size, picture.LocalScale.X);
            }
        }
    }
}
