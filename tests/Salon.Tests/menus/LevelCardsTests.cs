/*
 * Compares the level selection with the shipped catalogue. The first test matches cards and
 * captions by index; the second taps a card, then the next button, and expects that card's scene
 * to open.
 */
using Engine;
using Salon.Tests.level;

namespace Salon.Tests.menus;

/// <summary>The level selection shows the catalogue: one card a level, in its order.</summary>
[Collection("Level statics")]
public sealed class LevelCardsTests
{
    [Fact]
    public void Every_catalogued_level_has_its_card_picture_caption_and_scene_in_catalogue_order()
    {
        using var rig = new MenuRig("levelSelection");
        var levels = Catalogues.Shipped.Levels;

        for (int i = 0; i < levels.Count; i++)
        {
            var card = rig.Find($"/Levels/{i}");
            Assert.Equal(levels[i].Card, card.FindChild("picture")!.GetComponent<SpriteRenderer>()!.sprite!.Path);
            // The binding is compared by value, so its Target is cleared in a copy first; object
            // path, method and argument remain to be matched.
            Assert.Equal(new MethodBinding("/Controller", "levelSelect", levels[i].Scene), card.GetComponent<UiButton>()!.onPress! with { Target = null });
            Assert.Equal(levels[i].Caption, rig.Find($"/UI/label{i}").GetComponent<UiText>()!.text);
        }
        // The index just past the last level must have no card, which rules out extra ones.
        Assert.Null(rig.World.Find($"/Levels/{levels.Count}"));
    }

    [Theory]
    [MemberData(nameof(Catalogues.ShippedScenes), MemberType = typeof(Catalogues))]
    public void Choosing_a_card_and_next_opens_that_level(string scene)
    {
        using var rig = new MenuRig("levelSelection");
        // Cards are named by catalogue position, so the scene's index gives the path to tap.
        int index = Catalogues.Shipped.Levels.ToList().FindIndex(l => l.Scene == scene);

        rig.Tap($"/Levels/{index}");
        // The next button is pressed only after a second has passed since the choice.
        rig.Tick(1f);
        rig.Tap("/UI/Next");
        rig.Tick(0.1f);

        Assert.Equal(scene, rig.World.ActiveSceneName);
    }
}
