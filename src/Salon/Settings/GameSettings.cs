using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;

namespace Salon.Settings;

/// <summary>
/// The game's settings: advert units, the store's address and the more-games page. The file next to
/// the executable ships these defaults; <c>--settings</c> names another. A file that cannot be read
/// is reported with its line and field, and the game goes on with the defaults.
/// </summary>
public sealed partial record GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The banner's advert unit, "publisher part/unit number".</summary>
    public string BannerUnitId { get; init; } = "house-pub-4817203956/1000000001";

    /// <summary>The interstitial's advert unit.</summary>
    public string InterstitialUnitId { get; init; } = "house-pub-4817203956/1000000002";

    /// <summary>Scheme and host of the store's pages; the details page's path is the game's own.</summary>
    public string StoreScheme { get; init; } = "https";
    public string StoreHost { get; init; } = "store.glowsalon.games";

    /// <summary>The identifier the store knows the game by.</summary>
    public string ApplicationId { get; init; } = "games.glowsalon.salon";

    /// <summary>Empty: the more-games button has nowhere to go and says so in the log.</summary>
    public string MoreGamesAddress { get; init; } = "";

    /// <summary>How long a house advert takes to "load", in seconds.</summary>
    public float AdvertLoadSeconds { get; init; } = 1f;

    /// <summary>How long an interstitial waits before its close button shows (at most 5 s).</summary>
    public float AdvertCloseSeconds { get; init; } = 3f;

    public static GameSettings Defaults { get; } = new();

    /// <summary>The settings the host gave this world, or the defaults in a world built without them (a test's).</summary>
    public static GameSettings Of(World world) => world.Services.Get<GameSettings>() ?? Defaults;

    // The file is read token by token rather than through the serializer: building the serializer's
    // converters and emitted accessors by reflection cost 30 to 45 ms of every launch, for 8 fields.
    static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings in <paramref name="path"/>, or the defaults (with one clear error) when it cannot be used.</summary>
    public static GameSettings Load(string? path, Log log)
    {
        // Reading a FIFO waits for a writer that may never come; a folder or device is no settings file either.
        if (path != null && FileKind.Of(path) is { } odd)
        {
            log.Warning($"{path}: is {odd}, not a settings file; using the default settings");
            return Defaults;
        }
        if (path == null || !File.Exists(path))
        {
            if (path != null) log.Warning($"{path}: no settings file; using the defaults");
            return Defaults;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path}: cannot be read ({e.Message}); using the default settings");
            return Defaults;
        }
        var skipped = new List<string>();
        var read = Read(text, out string? problem, skipped);
        if (read == null)
        {
            log.Error($"{path}{problem}; using the default settings");
            return Defaults;
        }
        foreach (var line in skipped) log.Warning($"{path}{line}");
        return read.Checked(path, text, log);
    }

    /// <summary>
    /// The settings a file's text sets over the defaults, or null and what is wrong (" line N: what")
    /// when the text is not an object of JSON. A field the game does not know, or a value of the wrong
    /// kind, costs only that field: it is noted in <paramref name="skipped"/> as
    /// " line N, field 'f': what; using its default" and the others are kept. Field names are the
    /// properties' in camelCase, matched exactly.
    /// </summary>
    static GameSettings? Read(string text, out string? problem, List<string> skipped)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        var s = Defaults;
        string? field = null;
        problem = null;
        try
        {
            if (!reader.Read()) throw new JsonException("the file holds no settings");
            if (reader.TokenType == JsonTokenType.Null)
            {
                problem = ": holds null rather than an object of settings";
                return null;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"{LineAt(bytes, reader)}: holds {Describe(reader.TokenType)} rather than an object of settings";
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                field = reader.GetString()!;
                long at = reader.TokenStartIndex;
                reader.Read();
                GameSettings? next = field switch
                {
                    "bannerUnitId" => Text(ref reader) is var (ok, v) && ok ? s with { BannerUnitId = v! } : null,
                    "interstitialUnitId" => Text(ref reader) is var (ok, v) && ok ? s with { InterstitialUnitId = v! } : null,
                    "storeScheme" => Text(ref reader) is var (ok, v) && ok ? s with { StoreScheme = v! } : null,
                    "storeHost" => Text(ref reader) is var (ok, v) && ok ? s with { StoreHost = v! } : null,
                    "applicationId" => Text(ref reader) is var (ok, v) && ok ? s with { ApplicationId = v! } : null,
                    "moreGamesAddress" => Text(ref reader) is var (ok, v) && ok ? s with { MoreGamesAddress = v! } : null,
                    "advertLoadSeconds" => Seconds(ref reader) is { } v ? s with { AdvertLoadSeconds = v } : null,
                    "advertCloseSeconds" => Seconds(ref reader) is { } v ? s with { AdvertCloseSeconds = v } : null,
                    _ => null,
                };
                if (next == null)
                {
                    bool known = field is "bannerUnitId" or "interstitialUnitId" or "storeScheme" or "storeHost" or "applicationId"
                        or "moreGamesAddress" or "advertLoadSeconds" or "advertCloseSeconds";
                    string what = !known ? "is not a setting of the game; it is left out"
                        : (field.StartsWith("advert", StringComparison.Ordinal) ? "needs a number of seconds" : "needs a text value in quotes") + "; using its default";
                    skipped.Add($"{LineAt(bytes, known ? reader.TokenStartIndex : at)}, field '{Echo.Cut(field)}': {what}");
                    // An object or a list as the value is passed over whole.
                    reader.Skip();
                    field = null;
                    continue;
                }
                s = next;
                field = null;
            }
            // Anything after the object but comments is a mistake the reader reports itself.
            if (reader.Read()) throw new JsonException("there is more after the object of settings");
            return s;
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long n ? $" line {n + 1}" : LineAt(bytes, reader.TokenStartIndex);
            problem = $"{line}{(field == null ? "" : $", field '{Echo.Cut(field)}'")}: {FirstSentence(e.Message)}";
            return null;
        }
    }

    // A text field takes a string, or null for Checked to report with its own words.
    static (bool Ok, string? Value) Text(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => (true, reader.GetString()),
        JsonTokenType.Null => (true, null),
        _ => (false, null),
    };

    static float? Seconds(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float v) && float.IsFinite(v) ? v : null;

    static string LineAt(byte[] bytes, Utf8JsonReader reader) => LineAt(bytes, reader.TokenStartIndex);

    static string LineAt(byte[] bytes, long offset)
    {
        int line = 1;
        for (long i = 0; i < offset && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
        return $" line {line}";
    }

    static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a true or false",
        _ => token.ToString(),
    };

    /// <summary>The settings as a file would hold them: indented, camelCase names, every field written.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("bannerUnitId", BannerUnitId);
            w.WriteString("interstitialUnitId", InterstitialUnitId);
            w.WriteString("storeScheme", StoreScheme);
            w.WriteString("storeHost", StoreHost);
            w.WriteString("applicationId", ApplicationId);
            w.WriteString("moreGamesAddress", MoreGamesAddress);
            w.WriteNumber("advertLoadSeconds", AdvertLoadSeconds);
            w.WriteNumber("advertCloseSeconds", AdvertCloseSeconds);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Values that parse but cannot work fall back one by one, each with its own message.</summary>
    GameSettings Checked(string path, string text, Log log)
    {
        var s = this;
        // Rate and more games open these in the player's browser: anything but a plain web address
        // to a plain host could send a child somewhere else, so it is refused here, not at the press.
        if (StoreScheme != null && !IsWebScheme(StoreScheme))
            s = s.Fallback(path, text, log, "storeScheme", $"is '{Echo.Cut(StoreScheme)}'; it must be http or https", s with { StoreScheme = Defaults.StoreScheme });
        if (!string.IsNullOrWhiteSpace(StoreHost) && !IsStoreHost(StoreHost))
            s = s.Fallback(path, text, log, "storeHost", $"is '{Echo.Cut(StoreHost)}'; it must be a host name (letters, digits, dots, hyphens, an optional port) with no user, path, query or fragment", s with { StoreHost = Defaults.StoreHost });
        if (!string.IsNullOrEmpty(MoreGamesAddress) && !IsWebAddress(MoreGamesAddress))
            s = s.Fallback(path, text, log, "moreGamesAddress", $"is '{Echo.Cut(MoreGamesAddress)}'; it must be an absolute http or https address", s with { MoreGamesAddress = Defaults.MoreGamesAddress });
        if (BannerUnitId == null) s = s.Fallback(path, text, log, "bannerUnitId", "needs a unit identifier", s with { BannerUnitId = Defaults.BannerUnitId });
        if (InterstitialUnitId == null) s = s.Fallback(path, text, log, "interstitialUnitId", "needs a unit identifier", s with { InterstitialUnitId = Defaults.InterstitialUnitId });
        if (StoreScheme == null) s = s.Fallback(path, text, log, "storeScheme", "needs http or https", s with { StoreScheme = Defaults.StoreScheme });
        if (string.IsNullOrWhiteSpace(StoreHost)) s = s.Fallback(path, text, log, "storeHost", "needs a host name", s with { StoreHost = Defaults.StoreHost });
        if (string.IsNullOrWhiteSpace(ApplicationId)) s = s.Fallback(path, text, log, "applicationId", "needs the store's identifier of the game", s with { ApplicationId = Defaults.ApplicationId });
        if (MoreGamesAddress == null) s = s with { MoreGamesAddress = "" };
        if (!(AdvertLoadSeconds >= 0f && AdvertLoadSeconds <= 30f))
            s = s.Fallback(path, text, log, "advertLoadSeconds", "must be between 0 and 30", s with { AdvertLoadSeconds = Defaults.AdvertLoadSeconds });
        if (!(AdvertCloseSeconds >= 0f && AdvertCloseSeconds <= 5f))
            s = s.Fallback(path, text, log, "advertCloseSeconds", "must be between 0 and 5, so a child is never kept in an advert", s with { AdvertCloseSeconds = Defaults.AdvertCloseSeconds });
        return s;
    }

    GameSettings Fallback(string path, string text, Log log, string field, string problem, GameSettings fixedUp)
    {
        log.Error($"{path}{LineOf(text, field)}: field '{field}' {problem}; using its default");
        return fixedUp;
    }

    // Labels of letters, digits and inner hyphens, joined by dots; then an optional port of 1 to 5 digits.
    // Generated at build time, so launch neither parses the pattern nor builds a matcher for it.
    [GeneratedRegex(@"^[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?)*(?::(?<port>[0-9]{1,5}))?$",
        RegexOptions.CultureInvariant)]
    private static partial Regex HostName();

    static bool IsWebScheme(string scheme) => scheme is "http" or "https";

    internal static bool IsStoreHost(string host) =>
        HostName().Match(host) is { Success: true } m && (!m.Groups["port"].Success || int.Parse(m.Groups["port"].Value) is >= 1 and <= 65535);

    static bool IsWebAddress(string address) =>
        address.Trim() == address && !address.Any(char.IsWhiteSpace)
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && IsWebScheme(uri.Scheme) && uri.Host.Length > 0 && uri.UserInfo.Length == 0;

    /// <summary>" line N" of the field's name in the file, or nothing when it is not written there.</summary>
    static string LineOf(string text, string field)
    {
        int at = text.IndexOf("\"" + field + "\"", StringComparison.Ordinal);
        if (at < 0) return "";
        int line = 1;
        for (int i = 0; i < at; i++) if (text[i] == '\n') line++;
        return $" line {line}";
    }

    static string FirstSentence(string message)
    {
        // The reader appends "LineNumber: ..." which the line in front already says better.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ', '|');
    }
}
