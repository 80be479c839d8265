using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// One scene with everything at once (masked, sorted and tinted sprites, a turned sprite, a waving
/// mesh, particles and UI), written as a PNG for a person to look at.
/// </summary>
[Collection("window")]
public sealed class DemoSceneTests(RenderHost host)
{
    public static string ShotPath => Path.Combine(AppContext.BaseDirectory, "render-demo.png");

    [WindowFact]
    public void The_demo_scene_draws_every_kind_of_drawable_and_writes_a_screenshot()
    {
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            var assets = new AssetLibrary(host.Content.Root, world.Log);
            Build(world, assets);
            for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
            var frame = host.Draw(world);
            host.Renderer.SaveScreenshot(ShotPath);

            Assert.True(File.Exists(ShotPath));
            Assert.Equal(1920, frame.Width);
            Assert.True(frame.CountDifferent(0, 0, 1920, 1080, TestWorlds.BackgroundPixel) > 100_000);
        });
    }

    internal static void Build(World world, AssetLibrary assets)
    {
        world.Assets ??= assets; // the confetti and sparkles take their looks from the content's presets
        var bg = world.CreateObject("background");
        bg.LocalPosition = new Vector3(0, 0, 10);
        bg.AddComponent<SpriteRenderer>().sprite = assets.GetSprite("art/salon/background.svg");

        var girl = world.CreateObject("girl");
        girl.LocalPosition = new Vector3(0, -1.2f, 0);
        girl.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var girlSr = girl.AddComponent<SpriteRenderer>();
        girlSr.sprite = assets.GetSprite("art/girl/girl0.svg");
        girlSr.orderInLayer = 1;

        // Foam that shows only under the enabled dots: every other dot is off.
        var foam = world.CreateObject("foam", girl);
        var foamSr = foam.AddComponent<SpriteRenderer>();
        foamSr.sprite = assets.GetSprite("art/wash/foam.svg");
        foamSr.orderInLayer = 2;
        foamSr.maskInteraction = MaskInteraction.VisibleInsideMask;
        for (int i = 0; i < 10; i++)
        {
            var dot = world.CreateObject($"dot{i}");
            dot.LocalPosition = new Vector3(-2.2f + i * 0.5f, 2.2f + MathF.Sin(i) * 0.4f, 0);
            var mask = dot.AddComponent<SpriteMask>();
            mask.radius = 0.45f;
            mask.Enabled = i % 2 == 0;
        }

        // Three overlapping tinted squares sorted by order, not by tree position; the last is see-through.
        Color[] tints = [new(1, 0.3f, 0.4f, 1), new(0.3f, 0.8f, 0.5f, 1), new(0.3f, 0.5f, 1, 0.5f)];
        int[] orders = [7, 6, 5];
        for (int i = 0; i < 3; i++)
            TestWorlds.AddSprite(world, $"card{i}", new Vector3(-7f + i * 0.6f, 2.5f - i * 0.6f, 0), tints[i], scale: 1.5f, order: orders[i]);
        // Alpha above 1 draws opaque.
        TestWorlds.AddSprite(world, "opaque", new Vector3(-5.6f, 0.6f, 0), new Color(1, 0.85f, 0.2f, 255f), scale: 1.2f, order: 8);

        // A tinted square with a hole: visible outside a mask.
        TestWorlds.AddSprite(world, "cut", new Vector3(-6.5f, -2.5f, 0), new Color(0.6f, 0.3f, 0.9f, 1), scale: 2f, order: 5, mask: MaskInteraction.VisibleOutsideMask);
        TestWorlds.AddCircleMask(world, new Vector3(-6.5f, -2.5f, 0), 0.5f);

        // A bottle turned 60° about y shows squashed to half its width; its twin stands upright.
        var bottle = world.CreateObject("bottle");
        bottle.LocalPosition = new Vector3(5.5f, 1.5f, 0);
        bottle.LocalEulerAngles = new Vector3(0, 60, 0);
        var bottleSr = bottle.AddComponent<SpriteRenderer>();
        bottleSr.sprite = assets.GetSprite("art/tools/shampoo.svg");
        bottleSr.orderInLayer = 5;
        var twin = world.CreateObject("twin");
        twin.LocalPosition = new Vector3(7.2f, 1.5f, 0);
        var twinSr = twin.AddComponent<SpriteRenderer>();
        twinSr.sprite = assets.GetSprite("art/tools/shampoo.svg");
        twinSr.orderInLayer = 5;
        twinSr.flipX = true;

        // A waving brush drawn as a grid mesh with the shipped shader.
        var wavy = world.CreateObject("wavy");
        wavy.LocalPosition = new Vector3(6.2f, -3.8f, 0);
        wavy.LocalScale = new Vector3(2.5f, 2.5f, 1);
        var brush = assets.GetSprite("art/tools/brush.svg");
        var holder = wavy.AddComponent<MeshHolder>();
        holder.mesh = MeshTests.Grid(10, 10, brush.PixelWidth / brush.PixelHeight, 1f);
        var renderer = wavy.AddComponent<MeshRenderer>();
        var library = new ShaderLibrary(assets.ContentRoot, world.Log);
        renderer.material = new Material(library.Find("Custom/WavySprite"), "WavySpriteMaterial");
        renderer.material.SetTexture("_MainTex", brush);
        renderer.material.SetFloat("_StaticSide", 3);
        renderer.material.SetFloat("_WaveForce", 0.08f);
        renderer.orderInLayer = 5;

        // Confetti above everything in the world.
        var confetti = world.CreateObject("confetti");
        confetti.LocalPosition = new Vector3(3.5f, -1f, 0);
        var emitter = confetti.AddComponent<ParticleEmitter>();
        emitter.ApplyPreset("confettiBurst");
        emitter.sortingOrder = 50;
        emitter.Play();
        var sparkles = world.CreateObject("sparkles");
        sparkles.LocalPosition = new Vector3(-3.5f, 1f, 0);
        var sparkleEmitter = sparkles.AddComponent<ParticleEmitter>();
        sparkleEmitter.ApplyPreset("sparkleBurst");
        sparkleEmitter.Play();

        // UI: a meter at a half, a round button with a caption, a faded panel, a title.
        var canvas = TestWorlds.AddCanvas(world);
        var meter = TestWorlds.AddUi(world, canvas, "meter", new Vector2(960, 70), new Vector2(700, 56));
        meter.AddComponent<UiSlider>().Value = 0.5f;
        var button = TestWorlds.AddUi(world, canvas, "play", new Vector2(1760, 940), new Vector2(180, 180));
        button.AddComponent<UiImage>().sprite = assets.GetSprite("art/ui/button_round.svg");
        button.AddComponent<UiButton>();
        var caption = TestWorlds.AddUi(world, button, "caption", new Vector2(90, 90), new Vector2(180, 60));
        var captionText = caption.AddComponent<UiText>();
        captionText.text = "Play";
        captionText.fontSize = 48;
        captionText.color = Color.White;
        captionText.outlineColor = new Color(0.3f, 0.15f, 0.3f, 1);
        captionText.outlineWidth = 3;
        var panel = TestWorlds.AddUi(world, canvas, "panel", new Vector2(220, 960), new Vector2(360, 160));
        panel.AddComponent<UiGroup>().alpha = 0.6f;
        panel.AddComponent<UiImage>().color = new Color(1, 1, 1, 1);
        var title = TestWorlds.AddUi(world, panel, "title", new Vector2(180, 80), new Vector2(340, 120));
        var titleText = title.AddComponent<UiText>();
        titleText.text = "Glow Salon\nrender check";
        titleText.fontSize = 44;
    }
}
