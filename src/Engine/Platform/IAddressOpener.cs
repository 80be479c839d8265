namespace Engine;

/// <summary>Hands a web address to whatever the machine opens addresses with (the browser, a store app).</summary>
public interface IAddressOpener
{
    void Open(Uri address);
}
