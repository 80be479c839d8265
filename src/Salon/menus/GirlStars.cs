using System.Globalization;
using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// A row of stars under a girl's portrait, one a treatment of the day, gold for each one she has
/// finished: a child sees at a glance how far each girl has come, without reading a number. The
/// portrait's name is her number, as the choice reads it. The row is made with the scene, so it
/// always has as many stars as the catalogue has treatments.
/// </summary>
public sealed class GirlStars : Component
{
    public Sprite done = null!;
    public Sprite todo = null!;
    /// <summary>Where the row's middle sits, under the portrait.</summary>
    public Vector3 offset = new(0f, -2.45f, 0f);
    public float spacing = 0.55f;
    public float size = 0.4f;
    public int sortingLayer = 3;

    /// <summary>How many of her treatments are done, as the row shows it.</summary>
    public int Count { get; private set; }

    protected override void OnFirstFrame()
    {
        if (!int.TryParse(Owner.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int girl)) return;
        var levels = LevelCatalogue.Of(World).Levels;
        var row = World.CreateObject("stars", Owner);
        row.LocalPosition = offset;
        Count = 0;
        foreach (var level in levels)
            if (Makeover.IsDone(World, girl, level.Scene)) Count++;
        // Gold from the left, like a score, so the row reads as a count whichever treatments they are.
        float left = -(levels.Count - 1) * spacing / 2f;
        for (int i = 0; i < levels.Count; i++)
        {
            bool gold = i < Count;
            var star = World.CreateObject(gold ? "done" : "todo", row);
            star.LocalPosition = new Vector3(left + i * spacing, 0f, 0f);
            star.LocalScale = new Vector3(size, size, 1f);
            var renderer = star.AddComponent<SpriteRenderer>();
            renderer.sprite = gold ? done : todo;
            renderer.sortingLayer = sortingLayer;
        }
    }
}
