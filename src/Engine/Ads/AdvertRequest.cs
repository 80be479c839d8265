namespace Engine;

/// <summary>
/// What a load asks for. Our adverts are our own, chosen on the device, so there is nothing to ask
/// yet: the request carries no options, and no request ever leaves the machine.
/// </summary>
public sealed class AdvertRequest
{
}
