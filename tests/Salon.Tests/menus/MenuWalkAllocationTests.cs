using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace Salon.Tests.menus;

/// <summary>
/// Every path a child takes through the menus, tapped frame by frame on the shipped scenes: the
/// sound switch, the back key and its question, rate and more games with the grown-up gate and its
/// sums (wrong, closed and passed), the banner, the house advert card, the girls and the levels, and
/// back to the main menu and on again. Outside the frames that enter a scene, a frame allocates
/// nothing, or it is one of the few whose cost is not the menus' own and is bounded here:
/// <list type="bullet">
/// <item>a frame that starts routines by name past its scene's spares pays for their bodies (a
/// heartbeat's beats reuse one);</item>
/// <item>a frame that changes a stored choice (the sound switch, a girl, a level) pays for the
/// preference store's save to disk;</item>
/// <item>the frame the gate opens an address in pays for the platform's parse of it, as the game
/// leaves for the browser.</item>
/// </list>
/// </summary>
[Collection("Level statics")]
public sealed class MenuWalkAllocationTests(ITestOutputHelper output)
{
    const long BytesPerRoutineStart = 160;
    const long PreferenceSave = 1024;
    const long AddressHandedOn = 1024;

    sealed class Walk(MenuRig rig)
    {
        static readonly string[] Kept = ["bgsound", "girlSelected", "levelSelected"];

        public readonly List<string> Strays = new();
        public readonly List<string> RoutineFrames = new();

        /// <summary>What the walk is doing, named in a stray's report.</summary>
        public string Step { get; set; } = "";

        int _frame;
        int _loadFramesLeft;

        public World World => rig.World;

        public void Watch() => World.SceneEntered += _ => _loadFramesLeft = 2;

        public void Frame()
        {
            int changedBefore = Changed();
            int opened = rig.Opener.Opened.Count;
            long started = World.Routines.StartedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            World.Tick(MenuRig.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long starts = World.Routines.StartedCount - started;
            bool saved = Changed() != changedBefore;
            bool leaves = rig.Opener.Opened.Count != opened;
            _frame++;
            // The frame that enters a scene, and the next, in which its components start, are its load.
            bool load = _loadFramesLeft > 0;
            if (load) _loadFramesLeft--;
            if (load || bytes == 0) return;
            string where = $"frame {_frame} ({World.ActiveSceneName}, {Step}): {bytes} B";
            long allowed = starts * BytesPerRoutineStart + (saved ? PreferenceSave : 0) + (leaves ? AddressHandedOn : 0);
            if (starts > 0) RoutineFrames.Add($"{where} with {starts} routine start(s)");
            if (bytes > allowed) Strays.Add(where + (allowed > 0 ? $", more than the {allowed} B allowed" : ""));
        }

        int Changed()
        {
            int hash = 0;
            foreach (var key in Kept) hash = hash * 31 + rig.Prefs.GetInt(key, -1);
            return hash;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        public void Seconds(float s) => Frames((int)MathF.Ceiling(s / MenuRig.Frame));

        public void Tap(Vector2 at)
        {
            World.Input.SetPointer(at, held: true);
            Frame();
            World.Input.SetPointer(at, held: false);
            Frame();
            // Room for what the tap sets going (a ring, a pulse, a card sliding) to run a little.
            Frames(20);
        }

        public void Tap(string path) =>
            Tap(World.GetSystem<UiSystem>()!.ScreenPositionOf(rig.Find(path)) ?? throw new InvalidOperationException($"'{path}' is not on screen"));

        public void Back()
        {
            World.Input.PressKey(KeyCode.Escape);
            Frames(20);
        }

        public void AnswerGate(bool right)
        {
            var card = "/Gate/open/card/";
            var sum = rig.Find(card + "question").GetComponent<UiText>()!.text.Split(' ');
            string answer = (int.Parse(sum[0]) + int.Parse(sum[2])).ToString();
            for (int i = 0; i < 3; i++)
                if ((rig.Find(card + i + "/label").GetComponent<UiText>()!.text == answer) == right) { Tap(card + i); return; }
            throw new InvalidOperationException("no such answer on the gate");
        }

        public void WaitForScene(string scene)
        {
            for (int i = 0; i < 300 && World.ActiveSceneName != scene; i++) Frame();
            Assert.Equal(scene, World.ActiveSceneName);
            Frames(2);
        }
    }

    [Fact]
    public void Every_tap_of_every_menu_path_allocates_nothing_but_routine_starts_saves_and_the_address_it_opens()
    {
        using var rig = new MenuRig("MainScene");
        var walk = new Walk(rig);
        walk.Watch();
        var world = rig.World;

        walk.Step = "main menu settles";
        walk.Seconds(2.5f);
        var banner = Assert.Single(rig.Adverts.Banners);
        Assert.True(banner.IsOnScreen);
        MainMenu(walk, rig, banner);

        walk.Step = "the house advert card";
        // Asked for by "level5" as it opens, a frame that loads a scene; here it is asked between frames.
        AdmobAds.Instance!.showInterStetialAds();
        var card = rig.Adverts.ShowingInterstitial!;
        Assert.NotNull(card);
        walk.Tap(card.CardRect.Center);
        walk.Back();
        walk.Seconds(3.2f);
        walk.Tap(card.CloseButtonRect.Center);
        Assert.Null(rig.Adverts.ShowingInterstitial);

        walk.Step = "play";
        walk.Tap("/PlayButton");
        walk.WaitForScene("girlSelection");
        Selection(walk, "/Girls/1", "/Girls/2");

        walk.Step = "back to the main menu";
        walk.Tap("/UI/backBtn");
        walk.WaitForScene("MainScene");
        walk.Seconds(2.5f);
        MainMenu(walk, rig, banner);
        walk.Step = "play again";
        walk.Tap("/PlayButton");
        walk.WaitForScene("girlSelection");
        walk.Tap("/Girls/0");
        walk.Tap("/UI/Next");
        walk.WaitForScene("levelSelection");
        Selection(walk, "/Levels/1", "/Levels/0");

        walk.Step = "back to the girls and on";
        walk.Tap("/UI/backBtn");
        walk.WaitForScene("girlSelection");
        walk.Tap("/Girls/3");
        walk.Tap("/UI/Next");
        walk.WaitForScene("levelSelection");
        walk.Tap("/Levels/0");
        walk.Step = "next, into the level";
        walk.Tap("/UI/Next");
        Assert.Equal("level1", world.ActiveSceneName);

        Assert.Single(rig.Opener.Opened);
        Assert.Equal(0, world.Failures.TotalFailures);
        output.WriteLine($"{walk.RoutineFrames.Count} frames start routines:");
        foreach (var f in walk.RoutineFrames) output.WriteLine("  " + f);
        Assert.True(walk.Strays.Count == 0, string.Join("\n", walk.Strays));
    }

    static void MainMenu(Walk walk, MenuRig rig, AdvertBanner banner)
    {
        walk.Step = "main menu: sound switch";
        walk.Tap("/UI/soundBtn");
        walk.Tap("/UI/soundBtn");

        walk.Step = "main menu: back key, then no";
        walk.Back();
        Assert.True(ExitPanel.Instance!.IsOpen);
        walk.Tap("/ExitPanel/panel/no");
        Assert.False(ExitPanel.Instance.IsOpen);

        walk.Step = "main menu: the banner";
        walk.Tap(banner.Rect.Center);

        walk.Step = "main menu: rate, a wrong answer";
        walk.Tap("/UI/rateBtn");
        Assert.True(rig.GateIsOpen);
        walk.AnswerGate(right: false);
        Assert.False(rig.GateIsOpen);

        walk.Step = "main menu: more games, closed";
        if (rig.Find("/UI/moreBtn").ActiveInHierarchy)
        {
            walk.Tap("/UI/moreBtn");
            walk.Tap("/Gate/open/card/close");
            Assert.False(rig.GateIsOpen);
        }

        walk.Step = "main menu: rate, one right answer then the back key, which closes the gate";
        walk.Tap("/UI/rateBtn");
        walk.AnswerGate(right: true);
        walk.Back();
        Assert.False(rig.GateIsOpen);

        // Passed once only: a second pass would open the store again.
        if (rig.Opener.Opened.Count == 0)
        {
            walk.Step = "main menu: rate, passed";
            walk.Tap("/UI/rateBtn");
            walk.AnswerGate(right: true);
            walk.AnswerGate(right: true);
            walk.AnswerGate(right: true);
            Assert.False(rig.GateIsOpen);
        }
        walk.Step = "main menu: waits";
        walk.Seconds(2f);
    }

    static void Selection(Walk walk, string first, string second)
    {
        string screen = walk.World.ActiveSceneName;
        walk.Step = screen + ": the portraits beat";
        walk.Seconds(3f);
        walk.Step = screen + ": sound switch";
        walk.Tap("/UI/soundBtn");
        walk.Tap("/UI/soundBtn");
        walk.Step = screen + ": back key, then no";
        walk.Back();
        walk.Tap("/ExitPanel/panel/no");
        walk.Step = screen + ": a choice, then another";
        walk.Tap(first);
        walk.Seconds(1.5f);
        walk.Tap(second);
        walk.Seconds(1.5f);
    }
}
