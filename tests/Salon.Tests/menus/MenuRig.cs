using System.Numerics;
using Engine;
using Salon.Hosting;
using Salon.Settings;

namespace Salon.Tests.menus;

/// <summary>The real menu scenes from the game's content, played headless by tapping where the player sees things.</summary>
sealed class MenuRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly MemorySink Logged = new();
    public readonly RecordingOpener Opener = new();
    public readonly string PrefsPath;
    readonly bool _ownsPrefs;

    /// <param name="adverts">False builds the run without its advert service.</param>
    /// <param name="levels">The level catalogue, when the test adds levels of its own to the shipped ones.</param>
    /// <param name="photos">Where the camera and the look book keep photos, for a test that has some.</param>
    public MenuRig(string scene, GameSettings? settings = null, string? prefsPath = null, bool adverts = true, LevelCatalogue? levels = null, PhotoFolder? photos = null)
    {
        _ownsPrefs = prefsPath == null;
        PrefsPath = prefsPath ?? Path.Combine(Path.GetTempPath(), "salon-menus-" + Guid.NewGuid().ToString("N") + ".json");
        var game = GameWorld.Build(GameWorld.ShippedContentRoot, PrefsPath, new Log().AddSink(Logged), settings, seed: 5, opener: Opener, adverts: adverts);
        World = game.World;
        _adverts = game.Adverts;
        if (levels != null) World.Services.Set(levels);
        if (photos != null) World.Services.Set(photos);
        Assert.True(World.LoadSceneNow(scene), string.Join("\n", Logged.Lines));
        Tick(Frame);
    }

    readonly AdvertService? _adverts;

    public AdvertService Adverts => _adverts ?? throw new InvalidOperationException("this rig was built without adverts");

    public PreferenceStore Prefs => World.Preferences!;

    public void Tick(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public SceneObject Find(string nameOrPath) => World.Find(nameOrPath) ?? throw new InvalidOperationException($"no object '{nameOrPath}' in {World.ActiveSceneName}");

    /// <summary>Down and up over the object, one frame each, where the UI (or the camera, for world buttons) shows it.</summary>
    public void Tap(string nameOrPath)
    {
        var target = Find(nameOrPath);
        var at = World.GetSystem<UiSystem>()!.ScreenPositionOf(target) ?? throw new InvalidOperationException($"'{nameOrPath}' is not on screen");
        Tap(at);
    }

    public void Tap(Vector2 at)
    {
        World.Input.SetPointer(at, held: true);
        World.Tick(Frame);
        World.Input.SetPointer(at, held: false);
        World.Tick(Frame);
    }

    public void Back()
    {
        World.Input.PressKey(KeyCode.Escape);
        World.Tick(Frame);
    }

    /// <summary>What a grown-up does at the gate: works out the sum and taps that answer (or, for a child, another one).</summary>
    public void AnswerGate(bool right)
    {
        var card = "/Gate/open/card/";
        var sum = Find(card + "question").GetComponent<UiText>()!.text.Split(' ');
        int answer = int.Parse(sum[0]) + int.Parse(sum[2]);
        for (int i = 0; i < 3; i++)
        {
            bool isRight = Find(card + i + "/label").GetComponent<UiText>()!.text == answer.ToString();
            if (isRight == right) { Tap(card + i); return; }
        }
        throw new InvalidOperationException("no such answer on the gate");
    }

    /// <summary>Answers every sum the gate asks, as a grown-up would.</summary>
    public void PassGate()
    {
        for (int sums = 0; GateIsOpen; sums++)
        {
            if (sums == 10) throw new InvalidOperationException("the gate keeps asking");
            AnswerGate(right: true);
        }
    }

    public bool GateIsOpen => Find("/Gate/open").ActiveInHierarchy;

    public Sprite? ImageOf(string nameOrPath) => Find(nameOrPath).GetComponent<UiImage>()!.sprite;

    public void Dispose()
    {
        World.Preferences?.Flush();
        if (_ownsPrefs) try { File.Delete(PrefsPath); } catch (IOException) { }
    }
}

/// <summary>Stands in for the browser: notes what it was asked to open.</summary>
sealed class RecordingOpener : IAddressOpener
{
    public readonly List<Uri> Opened = new();
    public void Open(Uri address) => Opened.Add(address);
}
