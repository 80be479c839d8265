using Engine;
using Salon.Settings;

namespace Salon.Hosting;

/// <summary>
/// The game's world, built the one way the game builds it: content, the game's components, the
/// player's preferences, the standard systems, shaders, settings, the platform's opener and the
/// house adverts. The host and the tests both come here, so a test plays the world the player gets
/// and a new system added for the game reaches both at once.
/// </summary>
public sealed class GameWorld
{
    public const string Title = "Glow Salon";

    /// <summary>
    /// The game's name to the desktop, without a space: the window's class, and the name of its
    /// desktop entry, icon and AppStream id in the Linux package (tools/package.sh), which match it.
    /// </summary>
    public const string AppId = "glowsalon";

    /// <summary>The content folder copied beside the executable (and beside the test assemblies).</summary>
    public static string ShippedContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    GameWorld(World world, AssetLibrary assets, SceneLoader scenes, GameSettings settings, AdvertService? adverts)
    {
        World = world;
        Assets = assets;
        Scenes = scenes;
        Settings = settings;
        Adverts = adverts;
    }

    public World World { get; }
    public AssetLibrary Assets { get; }
    public SceneLoader Scenes { get; }
    public GameSettings Settings { get; }

    /// <summary>The house-advert service; null only in a world built without one.</summary>
    public AdvertService? Adverts { get; }

    /// <param name="settings">Null: the defaults, as in a run whose settings file is missing.</param>
    /// <param name="opener">Opens web addresses for the rate and more-games buttons; null logs them instead.</param>
    /// <param name="adverts">False leaves the advert service out, for a run that has none.</param>
    public static GameWorld Build(string contentRoot, string prefsFile, Log log,
        GameSettings? settings = null, int? seed = null, IAddressOpener? opener = null, bool adverts = true) =>
        Build(new AssetLibrary(contentRoot, log), prefsFile, log, settings, seed, opener, adverts);

    /// <param name="assets">
    /// The content, already opened: the host opens the window and the sound device through the same
    /// library while the world is built, so the run has one content folder.
    /// </param>
    /// <param name="scenes">The loader, when the host has made it already to read its first scene ahead (see <see cref="SceneLoaderFor"/>).</param>
    public static GameWorld Build(AssetLibrary assets, string prefsFile, Log log,
        GameSettings? settings = null, int? seed = null, IAddressOpener? opener = null, bool adverts = true,
        SceneLoader? scenes = null)
    {
        // The wrapper and the panel outlive scene loads, so the last world's would claim this one.
        ResetStatics();

        scenes ??= SceneLoaderFor(assets);
        // A level marks its treatment done and keeps her look in play, where a frame may not allocate.
        var preferences = new PreferenceStore(prefsFile, log) { SavesOnWorker = true };
        var world = new World(new WorldSettings { Seed = seed }, log, preferences, scenes);
        StandardSystems.Add(world, assets);
        var mixer = world.GetSystem<AudioSystem>()!.Mixer;
        Volumes.AssignGroups(mixer);
        Volumes.Apply(world);
        // Before the start scene: a wavy sprite in it looks its shader up when it is enabled. Headless
        // runs find the shader too; they just never draw it.
        world.AddSystem(new ShaderLibrary(assets, log));

        settings ??= GameSettings.Defaults;
        world.Services.Set(settings);
        world.Services.Set(LevelCatalogue.Load(assets, log));
        // Reading and shrinking pictures needs no window, so the look book works in every run.
        world.Services.Set<IPictureShrinker>(new Engine.Desktop.SkiaPictureShrinker());
        world.Services.Set(Words.Load(assets, log, world));
        world.AddSystem(new SceneWords(world));
        // Made with the world, so the first back key in play builds nothing.
        world.Services.Set(new Panels());
        FamilySettings.ApplyInput(world);
        FamilySettings.ApplyMotion(world);
        world.GetSystem<FocusNavigator>()?.AddSource(new AssistedDrag(world));
        world.Platform.ApplicationId = settings.ApplicationId;
        world.Platform.Opener = opener;
        var advertService = adverts ? AddAdverts(world, assets, settings, log) : null;
        return new GameWorld(world, assets, scenes, settings, advertService);
    }

    /// <summary>The scene loader that knows the game's components; it looks them up when it first needs them.</summary>
    public static SceneLoader SceneLoaderFor(AssetLibrary assets) =>
        new(assets, static () => new ComponentRegistry().Add(typeof(GameWorld).Assembly));

    /// <summary>
    /// Forgets the objects that claim to be the run's only one. The others (the level, the menus'
    /// controllers) let go when their object is destroyed and are replaced by the next scene's.
    /// </summary>
    public static void ResetStatics()
    {
        AdmobAds.Instance = null;
        ExitPanel.Instance = null;
    }

    // It goes after the UI so that an advert on screen sees the pointer first.
    static AdvertService AddAdverts(World world, AssetLibrary assets, GameSettings settings, Log log)
    {
        var house = HouseAdverts.Load(assets, log);
        // The adverts speak the family's language too; their words are prepared for drawing once, so
        // a language chosen in the grown-ups' corner reaches them at the next start.
        var words = Words.Of(world);
        string Say(string english) => words.KeyOfEnglish(english) is { } key ? words.Get(key) : english;
        var look = house.Look;
        return world.AddSystem(new AdvertService(world, new AdvertSettings
        {
            LoadSeconds = settings.AdvertLoadSeconds,
            CloseDelaySeconds = settings.AdvertCloseSeconds,
            HouseAdverts = house.Adverts.Select(a => new HouseAdvert(Say(a.Headline), a.Picture) { BannerPicture = a.BannerPicture, Background = a.Background }).ToList(),
            Look = look.WithWords(Say(look.BannerBadge), Say(look.CardBadge), Say(look.StripSignature)),
        }));
    }
}
