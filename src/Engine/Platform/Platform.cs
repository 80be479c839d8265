namespace Engine;

/// <summary>
/// What the game asks of the machine it runs on: its application identifier and opening a web
/// address. Headless runs and tests keep the default opener, which only logs, so no browser ever
/// starts from a test.
/// </summary>
public sealed class Platform
{
    readonly Log _log;

    internal Platform(Log log) { _log = log; }

    /// <summary>The identifier the store knows the application by.</summary>
    public string ApplicationId { get; set; } = "";

    /// <summary>Null: addresses are logged, not opened.</summary>
    public IAddressOpener? Opener { get; set; }

    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp);

    /// <summary>
    /// Opens an absolute http or https address; anything else is refused with a warning. Returns
    /// whether the address was handed on. A failing opener is logged, never thrown to the caller.
    /// </summary>
    public bool OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !IsWebAddress(uri))
        {
            _log.Warning($"not opening '{address}': only absolute http and https addresses are opened");
            return false;
        }
        if (Opener == null)
        {
            _log.Info($"open address (no opener in this run): {uri.AbsoluteUri}");
            return true;
        }
        try
        {
            Opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            _log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
