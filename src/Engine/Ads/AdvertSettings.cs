namespace Engine;

/// <summary>How the advert service behaves. Times are unscaled seconds: a paused game still loads and counts down.</summary>
public sealed class AdvertSettings
{
    /// <summary>
    /// The longest an interstitial may hold the screen before it can be closed. A child must never be
    /// stuck behind an advert, so a longer delay is cut to this.
    /// </summary>
    public const float MaxCloseDelaySeconds = 5f;

    /// <summary>How long a load takes before it reports success or failure.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>How long an interstitial shows before its close button appears (at most <see cref="MaxCloseDelaySeconds"/>).</summary>
    public float CloseDelaySeconds { get; init; } = 3f;

    /// <summary>The colours and badge words adverts are drawn with; plain unless the game brings its own.</summary>
    public AdvertLook Look { get; init; } = new();

    /// <summary>The adverts to promote, taken in turn, one per load.</summary>
    public IReadOnlyList<HouseAdvert> HouseAdverts { get; init; } = Array.Empty<HouseAdvert>();
}
