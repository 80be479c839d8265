using Engine;
using Salon.Settings;

namespace Salon;

/// <summary>
/// The main menu: shows the banner, slides the play button in, and offers play, rate, more games
/// and the background-sound switch. Rate and more games leave the game, so they ask the grown-up
/// gate first.
/// </summary>
public sealed class MainController : Component, IPictureSwaps
{
    public static MainController? instance;
    static MainController? Instance => instance;

    public ParticleEmitter playPart = null!;
    public SceneObject playBtnPos = null!;
    public SceneObject PlayButton = null!;
    public AudioSource clickSOund = null!;
    public SceneObject soundButton = null!;
    /// <summary>Hidden when the settings give no address: a button that can do nothing is not shown.</summary>
    public SceneObject? moreGamesButton;
    /// <summary>Asked first by every button that leaves the game.</summary>
    public GrownUpGate gate = null!;
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;

    /// <summary>The store page's path; its scheme and host come from the settings.</summary>
    const string StoreDetailsPath = "/store/apps/details";

    protected override void OnFirstFrame()
    {
        AdmobAds.Instance?.ShowBannerAd();
        instance = this;
        Salon.SoundSwitch.Show(World, soundButton, SoundOn, SoundOff);
        if (string.IsNullOrWhiteSpace(GameSettings.Of(World).MoreGamesAddress)) moreGamesButton?.SetActive(false);
        OwnStoreAddress();
        playPart.Stop();
        // Reduced motion: the play button is simply there, rather than sliding up the whole screen.
        if (FamilySettings.ReducedMotion(World)) PlayButton.Position = playBtnPos.Position;
        World.Tweens.Run(TweenRequest.MoveTo(PlayButton, playBtnPos.Position) with
        {
            Duration = 1f,
            Ease = EaseCurve.linear,
            Loop = LoopMode.none,
            Local = false,
        });
        Invoke(nameof(mainGo), 2f);
    }

    // As the menu comes in, so the reading runs beside the drawing of its first frame (at launch, beside the window opening).
    protected override void OnCreated() => World.ExpectScene("girlSelection");

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Once the play button has settled, it starts to pulse, so a child sees where to begin.</summary>
    void mainGo()
    {
        var pulse = PlayButton.GetComponent<ScaleHelper2>();
        if (pulse != null) pulse.Enabled = true;
    }

    public void ToSelection()
    {
        clickSOund.Play();
        playPart.Play();
        StartRoutine(nameof(goToSelection));
    }

    IEnumerator<Wait> goToSelection()
    {
        yield return Wait.Seconds(1f);
        World.LoadScene("girlSelection");
    }

    /// <summary>The look book: the photos the family took. It leaves nothing, so it needs no gate.</summary>
    public void ToLookBook()
    {
        clickSOund.Play();
        World.LoadScene("lookBook");
    }

    // Written once the menu starts, so a child tapping rate again and again builds no strings.
    string? _storeAddress;

    string OwnStoreAddress()
    {
        if (_storeAddress != null) return _storeAddress;
        var settings = GameSettings.Of(World);
        return _storeAddress = StoreAddress(settings.StoreScheme, settings.StoreHost, World.Platform.ApplicationId);
    }

    public void RateUs() => gate.Ask(OwnStoreAddress());

    /// <summary>The store's details page of an application; the identifier is escaped, so it stays one query value.</summary>
    public static string StoreAddress(string scheme, string host, string applicationId) =>
        $"{scheme}://{host}{StoreDetailsPath}?id={Uri.EscapeDataString(applicationId)}";

    public void MoreGame()
    {
        var settings = GameSettings.Of(World);
        if (string.IsNullOrWhiteSpace(settings.MoreGamesAddress))
        {
            World.Log.WarningOnce("more-games-address", "the more-games button has no address to open (set moreGamesAddress in the settings)");
            return;
        }
        gate.Ask(settings.MoreGamesAddress);
    }

    public void SoundSwitch() => Salon.SoundSwitch.Press(World, SoundOn, SoundOff);

    public void AddSwaps(List<(Sprite Instead, Sprite Of)> swaps) => Salon.SoundSwitch.AddSwaps(swaps, SoundOn, SoundOff);
}
