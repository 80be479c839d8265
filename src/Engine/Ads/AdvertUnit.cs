namespace Engine;

/// <summary>
/// What banners and interstitials share: a unit id, and a load that takes a short while and then
/// either brings the next house advert or fails with a message. Event handlers are game code: a
/// throw in one is reported and stops only that handler.
/// </summary>
public abstract class AdvertUnit
{
    // Built once, so a game that asks again every frame pays nothing for being told no.
    readonly string _busyNote;

    private protected AdvertUnit(AdvertService service, string unitId, string kind)
    {
        Service = service;
        UnitId = unitId ?? "";
        ReportPath = $"/adverts/{kind} {UnitId}";
        _busyNote = $"{kind} '{UnitId}': a load is already under way";
    }

    /// <summary>The service that made it; it draws, loads and takes the pointer for it.</summary>
    public AdvertService Service { get; }
    public string UnitId { get; }

    /// <summary>Where failures of its handlers are reported.</summary>
    internal string ReportPath { get; }

    public bool IsLoading { get; private set; }

    /// <summary>True once a load has brought an advert (an interstitial spends it by showing).</summary>
    public bool IsLoaded { get; private protected set; }

    /// <summary>The advert it holds, or null before its first good load.</summary>
    public HouseAdvert? Advert { get; private protected set; }

    /// <summary>The message of the last failed load; cleared by a good one.</summary>
    public string? LoadFailure { get; private set; }

    /// <summary>Raised when a load brought an advert.</summary>
    public event Action? Loaded;

    /// <summary>Raised with a readable message when a load failed (a malformed unit id, no advert to show).</summary>
    public event Action<string>? LoadFailed;

    /// <summary>
    /// Starts a load; it ends after <see cref="AdvertSettings.LoadSeconds"/> of unscaled time with
    /// <see cref="Loaded"/> or <see cref="LoadFailed"/>. Asking again while one is under way does nothing.
    /// </summary>
    public void Load(AdvertRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsLoading)
        {
            Service.World.Log.Debug(_busyNote);
            return;
        }
        if (!MayLoadNow()) return;
        IsLoading = true;
        Service.QueueLoad(this);
    }

    /// <summary>Whether a load may start now; says why not in the log when it may not.</summary>
    private protected abstract bool MayLoadNow();

    /// <summary>Takes the advert a good load brought.</summary>
    private protected abstract void Take(HouseAdvert advert);

    internal void FinishLoad(HouseAdvert? advert, string? problem)
    {
        IsLoading = false;
        if (advert == null)
        {
            LoadFailure = problem ?? "no advert came back";
            Raise(LoadFailed, LoadFailure, "load failed event");
            return;
        }
        LoadFailure = null;
        Take(advert);
        IsLoaded = true;
        Raise(Loaded, "loaded event");
    }

    internal void CancelLoad() => IsLoading = false;

    // Each handler is called on its own, so one that throws does not keep the others from hearing.
    private protected void Raise(Action? handlers, string hook)
    {
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(); }
            catch (Exception e) { Service.World.Failures.Report(this, ReportPath, GetType().Name, hook, e); }
        }
    }

    void Raise(Action<string>? handlers, string message, string hook)
    {
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(message); }
            catch (Exception e) { Service.World.Failures.Report(this, ReportPath, GetType().Name, hook, e); }
        }
    }

    public override string ToString() => $"{GetType().Name} '{UnitId}'";
}
