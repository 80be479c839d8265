/*
 * Guards the per-frame UI path against garbage: after a warm-up, 300 frames of presses, drags,
 * fades and drawing reads must allocate zero bytes. Frame calls the UI system's phases directly
 * instead of World.Tick, which keeps other systems out of the measurement.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class UiAllocationTests
{
    sealed class Counter : Component
    {
        public int Presses;
        public void Count() => Presses++;
    }

    [Fact]
    public void Taps_drags_fades_and_the_backend_reading_the_ui_allocate_nothing_once_warmed_up()
    {
        var ui = new UiWorld();
        var counter = ui.World.CreateObject("counter").AddComponent<Counter>();
        var panel = ui.Element("panel", 960f, 540f, 1200f, 800f);
        panel.AddComponent<UiGroup>().alpha = 0.9f;
        var buttons = new UiButton[12];
        for (int i = 0; i < buttons.Length; i++)
            buttons[i] = ui.Button(i.ToString(), 100f + 90f * i, 400f, 80f, 80f, new MethodBinding("counter", "Count", null), parent: panel);
        var fader = ui.Element("fader", 300f, 100f, 50f, 50f, parent: panel).AddComponent<UiImage>();
        var slider = ui.Element("slider", 600f, 700f, 400f, 40f, parent: panel).AddComponent<UiSlider>();
        var system = ui.Ui;
        var input = ui.World.Input;

        // Each button gets four frames: two held on it, one held 200 px below it, one released
        // back over it. Frames 4 to 7, for example, work button 1.
        void Frame(int f)
        {
            int target = f / 4 % buttons.Length;
            var at = buttons[target].ScreenRect.Center + new Vector2(0f, f % 4 == 2 ? 200f : 0f);
            input.SetPointer(at, held: f % 4 != 3);
            input.BeginFrame();
            bool consumed = false;
            system.PointerPhase(ref consumed);
            // A fade lasts 30 frames and a new one starts every 50, alternating between 0 and 1,
            // so running, finished and restarted fades are all measured.
            if (f % 50 == 0) fader.CrossFadeAlpha(f % 100 == 0 ? 0f : 1f, 0.5f, ignoreTimeScale: true);
            system.LateStep(1f / 60f, 1f / 60f);
            slider.value = f % 100 / 100f;
            // What the backend reads every frame.
            float sum = slider.FillRect.width + fader.DrawColor.a;
            foreach (var b in buttons) sum += b.Owner.GetComponent<UiImage>()!.DrawColor.r + b.ScreenRect.x;
            var canvases = system.CanvasesInDrawOrder;
            for (int i = 0; i < canvases.Count; i++) sum += canvases[i].sortOrder;
            Assert.False(float.IsNaN(sum));
        }

        // Lets one-time costs such as JIT compilation fall outside the measurement; 200 frames go
        // round the 12 buttons four times.
        for (int f = 0; f < 200; f++) Frame(f);
        int pressesBefore = counter.Presses;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 200; f < 500; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 300 frames hold 75 gestures. This floor keeps the zero from being met by frames in
        // which nothing was pressed.
        Assert.True(counter.Presses - pressesBefore >= 60);
    }
}
