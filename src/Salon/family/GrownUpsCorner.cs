using System.Globalization;
using Engine;
using Salon.Settings;

namespace Salon;

/// <summary>
/// The grown-ups' corner: a small gear that asks the grown-up gate, and behind it one panel with
/// everything a parent sets. Every change is stored and applied at once: the volumes through the
/// world's mixer, the language through the words, reduced motion and switch scanning where they are
/// read. The background music's switch here is the menus' own "bgsound", shown as it is stored.
/// Resetting progress and looks takes two presses.
///
/// Child 0 is the gear, child 1 the panel (hidden until the gate is passed); the panel's card holds
/// the labels and buttons that kit/corner.yaml lays out, found here by name.
/// </summary>
public sealed class GrownUpsCorner : Component, IPanel, IEveryFrame
{
    /// <summary>A volume button moves the volume by this many percent.</summary>
    public int volumeStep = 10;
    /// <summary>A pace button moves switch scanning's step by this many tenths of a second.</summary>
    public int paceStep = 5;

    const string MusicKey = "bgsound";

    // Labels of the volume percents and the pace, made once: a grown-up pressing + again and again
    // builds no strings.
    static readonly string[] Percents = MakePercents();
    static readonly string[] Paces = MakePaces();
    // The names of each volume's labels, and the words they say, likewise: a press shows a volume
    // again, and a switch the whole card, without building a name to find a label by.
    static readonly string[] VolumeWords = ["corner.volume.master", "corner.volume.music", "corner.volume.effects", "corner.volume.voice"];
    static readonly string[] VolumeNames = Named("volume", "");
    static readonly string[] VolumeValues = Named("volume", "Value");
    static readonly string[] VolumeBars = Named("volume", "Bar");

    // The photos' line says where the folder is: made again only when the words or the folder change.
    // Without a folder set for the run the player's own is worked out, a new string each time.
    string? _photosText;
    int _photosWordsVersion = -1;
    PhotoFolder? _photosFolder;

    bool _resetAsked;
    int _wordsVersion = -1;
    int _shownMusic = -1;

    public bool IsOpen => Owner.ChildCount > 1 && Owner.GetChild(1).ActiveSelf;

    // Handed to the gate at every press of the gear: one delegate, made with the scene, not one a press.
    Action? _open;

    // The card is filled in while it is still hidden, as the scene is built: the first opening is then
    // a switch like any other, not the first pass over every label (18 KB in that frame).
    protected override void OnCreated()
    {
        _open = Open;
        if (Owner.ChildCount > 1 && Owner.GetChild(1).FindChild("card") != null) ShowAll();
    }

    /// <summary>The gear: the gate first; the panel opens once it is passed.</summary>
    public void Ask()
    {
        var gate = World.Find("Gate")?.GetComponent<GrownUpGate>();
        if (gate == null)
        {
            World.Log.WarningOnce("corner-no-gate", "the grown-ups' corner found no grown-up gate (an object \"Gate\"); it stays shut");
            return;
        }
        gate.Ask(_open ??= Open);
    }

    /// <summary>Opens the panel at once (the gate's answer); tests and scripts may call it directly.</summary>
    public void Open()
    {
        Owner.GetChild(1).SetActive(true);
        _resetAsked = false;
        Panels.Of(World).Opened(this);
        ShowAll();
        World.GetSystem<FocusNavigator>()?.FocusOn(Card().Find("close")!);
    }

    public void Close()
    {
        _resetAsked = false;
        if (Owner.ChildCount > 1) Owner.GetChild(1).SetActive(false);
    }

    public void EveryFrame()
    {
        if (!IsOpen) return;
        // The words, or the switch on another screen's button... are shown again only after a change.
        if (Words.Of(World).Version != _wordsVersion || MusicOn() != (_shownMusic == 1)) ShowAll();
    }

    /// <summary>"0-" lowers the master, "2+" raises the effects: the kind's place in <see cref="Volumes.Kinds"/>, then the way.</summary>
    public void Volume(string which)
    {
        if (which.Length != 2 || which[0] < '0' || which[0] >= '0' + Volumes.Kinds.Length) return;
        int kind = which[0] - '0';
        int by = which[1] == '+' ? volumeStep : -volumeStep;
        Volumes.SetPercent(World, kind, Volumes.PercentOf(World, kind) + by);
        ShowVolume(kind);
    }

    /// <summary>"music" flips the background music, "motion" reduced motion, "switch" switch scanning.</summary>
    public void Toggle(string what)
    {
        switch (what)
        {
            case "music": World.Preferences?.SetInt(MusicKey, MusicOn() ? 1 : 0); break;
            case "motion": FamilySettings.SetReducedMotion(World, !FamilySettings.ReducedMotion(World)); break;
            case "switch": FamilySettings.SetSwitchAccess(World, !FamilySettings.SwitchAccess(World)); break;
            default: return;
        }
        ShowAll();
    }

    /// <summary>"+" or "-": the next or the previous language, with the system's first.</summary>
    public void Language(string way)
    {
        var words = Words.Of(World);
        int choices = Words.Codes.Length + 1;
        int at = Words.Chosen(World) + 1;
        at = ((at + (way == "-" ? -1 : 1)) % choices + choices) % choices;
        words.Choose(World, at - 1);
        ShowAll();
    }

    public void Pace(string way)
    {
        int by = way == "-" ? -paceStep : paceStep;
        FamilySettings.SetPaceTenths(World, FamilySettings.PaceTenths(World) + by);
        ShowAll();
    }

    /// <summary>Asked twice: the first press only asks "sure?".</summary>
    public void Reset()
    {
        var words = Words.Of(World);
        if (!_resetAsked)
        {
            _resetAsked = true;
            Label("reset", words.Get("corner.reset.sure"));
            return;
        }
        _resetAsked = false;
        Makeover.Reset(World);
        World.Log.Info("progress and looks reset");
        Label("reset", words.Get("corner.reset.done"));
    }

    bool MusicOn() => (World.Preferences?.GetInt(MusicKey) ?? 0) != 1;

    void ShowAll()
    {
        var words = Words.Of(World);
        _wordsVersion = words.Version;
        var card = Card();
        Text(card, "title", words.Get("corner.title"));
        for (int k = 0; k < Volumes.Kinds.Length; k++)
        {
            Text(card, VolumeNames[k], words.Get(VolumeWords[k]));
            ShowVolume(k);
        }
        bool music = MusicOn();
        _shownMusic = music ? 1 : 0;
        Text(card, "music", words.Get("corner.music"));
        Label("musicSwitch", words.Get(music ? "corner.on" : "corner.off"));
        Text(card, "languageLabel", words.Get("corner.language"));
        int chosen = Words.Chosen(World);
        Text(card, "languageName", chosen < 0 ? words.Get("corner.language.system") : words.NameOf(chosen));
        Text(card, "motionLabel", words.Get("corner.motion"));
        Label("motion", words.Get(FamilySettings.ReducedMotion(World) ? "corner.on" : "corner.off"));
        Text(card, "scanningLabel", words.Get("corner.scanning"));
        Label("scanning", words.Get(FamilySettings.SwitchAccess(World) ? "corner.on" : "corner.off"));
        Text(card, "paceLabel", words.Get("corner.pace"));
        Text(card, "paceValue", Paces[FamilySettings.PaceTenths(World)]);
        Text(card, "help", words.Get("corner.help"));
        Text(card, "photos", PhotosText(words));
        Label("reset", words.Get(_resetAsked ? "corner.reset.sure" : "corner.reset"));
    }

    string PhotosText(Words words)
    {
        var folder = World.Services.Get<PhotoFolder>();
        if (_photosText == null || _photosWordsVersion != words.Version || !ReferenceEquals(_photosFolder, folder))
        {
            _photosText = string.Format(CultureInfo.InvariantCulture, words.Get("corner.photos"), PhotoFolder.Of(World));
            _photosWordsVersion = words.Version;
            _photosFolder = folder;
        }
        return _photosText;
    }

    void ShowVolume(int kind)
    {
        var card = Card();
        int percent = Volumes.PercentOf(World, kind);
        Text(card, VolumeValues[kind], Percents[percent]);
        var bar = card.FindChild(VolumeBars[kind])?.GetComponent<UiSlider>();
        if (bar != null) bar.Value = percent / 100f;
    }

    void Label(string button, string text)
    {
        var label = Card().FindChild(button)?.FindChild("label")?.GetComponent<UiText>();
        if (label != null) label.text = text;
    }

    static void Text(SceneObject card, string name, string text)
    {
        var label = card.FindChild(name)?.GetComponent<UiText>();
        if (label != null && !string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
    }

    SceneObject Card() => Owner.GetChild(1).FindChild("card")!;

    static string[] Named(string before, string after)
    {
        var all = new string[Volumes.Kinds.Length];
        for (int k = 0; k < all.Length; k++) all[k] = before + k.ToString(CultureInfo.InvariantCulture) + after;
        return all;
    }

    static string[] MakePercents()
    {
        var all = new string[101];
        for (int p = 0; p <= 100; p++) all[p] = p.ToString(CultureInfo.InvariantCulture) + " %";
        return all;
    }

    static string[] MakePaces()
    {
        var all = new string[FamilySettings.MostTenths + 1];
        for (int t = 0; t < all.Length; t++) all[t] = (t / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        return all;
    }
}
