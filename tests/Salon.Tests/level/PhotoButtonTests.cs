/*
 * Presses the camera button in a LevelWorld without a window and checks its visibility, the flash,
 * the shutter sound, the log and the toast. Two tests cover when the button shows, one of them by
 * letting AutoplayBot play level1 to its end. The other two cover a press: without a PhotoDesk it
 * only flashes, clicks and logs, while with a PhotoDesk and a PhotoFolder registered it leaves an
 * order that Develop turns into a file.
 */
using Engine;

namespace Salon.Tests.level;

/// <summary>The camera button headless: when it shows, and what a press does without a window.</summary>
[Collection("Level statics")]
public sealed class PhotoButtonTests
{
    static SceneObject PhotoBtn(LevelWorld w) => w.World.Find("PhotoBtn")!;
    static SceneObject Flash(LevelWorld w) => w.World.Find("photoFlash")!;

    [Fact]
    public void In_the_hair_wash_the_camera_stays_hidden_until_the_last_stage_is_done_and_shows_with_the_pulse()
    {
        using var w = new LevelWorld().Open("level1");
        var bot = new AutoplayBot();
        var pulse = w.Level.NextBtn.GetComponent<ScaleHelper2>()!;
        int frames = 0;
        // The loop ends on the pulse, when the bot gives up, or after 60 * 150 = 9000 frames. The
        // assertion on the pulse afterwards tells success from the other two.
        for (; frames < 60 * 150 && !pulse.Enabled; frames++)
        {
            // Checked before the tick, so the frame that completes the level is not held against
            // the camera: once the pulse is on, the loop condition ends the loop first.
            Assert.False(PhotoBtn(w).ActiveSelf, $"the camera showed at frame {frames}, before the level was done");
            if (!bot.BeforeFrame(w.World)) break;
            w.Tick();
        }

        Assert.True(pulse.Enabled, "the autoplay player finished the wash");
        Assert.True(PhotoBtn(w).ActiveSelf);
        Assert.Equal(0, w.World.Failures.TotalFailures);
    }

    [Theory]
    [InlineData("level1", false)]
    [InlineData("level2", false)]
    [InlineData("level3", true)]
    [InlineData("level4", true)]
    [InlineData("level5", true)]
    public void The_camera_is_there_from_the_start_only_in_the_decoration_levels(string scene, bool shown)
    {
        using var w = new LevelWorld().Open(scene);
        w.Seconds(0.5f);
        Assert.Equal(shown, PhotoBtn(w).ActiveSelf);
        Assert.False(Flash(w).ActiveSelf);
    }

    [Fact]
    public void A_press_without_a_window_flashes_and_clicks_logs_once_that_photos_need_one_and_play_goes_on()
    {
        using var w = new LevelWorld().Open("level3");
        w.Seconds(0.5f);
        var button = PhotoBtn(w).GetComponent<UiButton>()!;
        var audio = w.World.GetSystem<AudioSystem>()!;

        button.Press();
        w.Tick();
        Assert.True(Flash(w).ActiveSelf);
        // One tick has passed since the press, so the range allows for a flash that has already
        // begun to fade.
        Assert.InRange(Flash(w).GetComponent<UiImage>()!.RenderAlpha, 0.8f, 1f);
        Assert.Equal(1, audio.RecentPlays.CountOf("sounds/shutter.wav"));

        // The first flash has to be over before the second press. Two presses with a single log
        // line then show that the message is not repeated.
        w.Seconds(0.5f);
        Assert.False(Flash(w).ActiveSelf);
        button.Press();
        w.Seconds(0.5f);

        Assert.Equal(1, w.Sink.Count("photos need a window"));
        Assert.Equal(0, w.World.Failures.TotalFailures);
        // What the photo would have hidden is all still there.
        Assert.True(w.World.Find("gridBtns")!.ActiveSelf);
        Assert.True(w.World.Find("FingerEffect")!.ActiveSelf);
    }

    [Theory]
    [InlineData("level3")]
    [InlineData("finale")]
    public void A_photo_goes_to_the_runs_photo_folder_and_a_toast_says_it_is_in_the_look_book_for_a_moment(string scene)
    {
        using var w = new LevelWorld();
        var folder = Path.Combine(Path.GetTempPath(), "salon-photos-" + Guid.NewGuid().ToString("N"));
        var desk = new PhotoDesk(w.Log);
        w.World.Services.Set(desk);
        // Both services are registered before the scene opens and before the press that uses them.
        w.World.Services.Set(new Salon.Settings.PhotoFolder(folder));
        w.Open(scene);
        w.Seconds(0.5f);
        var toast = w.World.Find("toast")!.GetComponent<Toast>()!;
        Assert.False(toast.IsShowing);
        Assert.False(w.World.Find("toast/words")!.ActiveSelf);

        PhotoBtn(w).GetComponent<UiButton>()!.Press();
        w.Tick();

        // The press only places an order. The file appears when Develop runs, and the three bytes
        // stand in for the picture, since only the file's place and name are checked.
        Assert.True(desk.HasOrders);
        Assert.True(toast.IsShowing);
        Assert.Equal("Saved to your look book", w.World.Find("toast/words")!.GetComponent<UiText>()!.text);
        Assert.True(w.World.Find("toast/words")!.ActiveSelf);
        string written = "";
        desk.Develop(() => [1, 2, 3]);
        written = Assert.Single(Directory.GetFiles(folder));
        Assert.StartsWith(Path.Combine(folder, "GlowSalon "), written);
        // The wait follows the toast's own duration plus a tenth of a second, so changing that
        // duration does not break the test.
        w.Seconds(toast.seconds + 0.1f);
        Assert.False(toast.IsShowing);
        Assert.False(w.World.Find("toast/words")!.ActiveSelf);
        Directory.Delete(folder, recursive: true);
    }
}
