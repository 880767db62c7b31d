/*
 * Stands in for a real ad network in the waterfall tests. Calls only leave a journal entry and,
 * for Load and Show, the callback; nothing is loaded or answered by itself, so a test decides the
 * state through Loaded, Ecpm and HasId.
 */
namespace Vesk.Tests.Services.Ads;

/// <summary>An ad network under the test's control; every load and show goes into a shared journal as "Name.Call KIND".</summary>
internal sealed class FakeAds : IAdsService
{
    private readonly List<string> m_Journal;

    public FakeAds(string name, double ecpm, List<string> journal, bool hasId = true)
    {
        Name = name;
        Ecpm = ecpm;
        HasId = hasId;
        m_Journal = journal;
    }

    public string Name { get; }
    public double Ecpm { get; set; }
    public bool HasId { get; set; }
    /// <summary>
    /// Filled and cleared by the tests only; Load does not add to it.
    /// </summary>
    public HashSet<AdsEnum> Loaded { get; } = new();
    public Action<AdsEventArgs>? LastLoadCallback { get; private set; }
    public Action<AdsEventArgs>? LastShowCallback { get; private set; }

    /// <summary>
    /// An empty string, not null, marks a network without an id.
    /// </summary>
    public string? GetInfo(AdsEnum adsType) => HasId ? Name : string.Empty;
    public bool IsAcceptGDPR() => true;

    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback = null)
    {
        m_Journal.Add(Name + ".Load " + adsType);
        // Kept for identity checks and not invoked, so a test waiting for an answer would get
        // none.
        LastLoadCallback = loadCallback;
    }

    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback = null)
    {
        m_Journal.Add(Name + ".Show " + adsType);
        LastShowCallback = showCallback;
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback) => m_Journal.Add(Name + ".SetOnClick " + adsType);
    public bool IsLoaded(AdsEnum adsType) => Loaded.Contains(adsType);
    public void Hide(AdsEnum adsType) => m_Journal.Add(Name + ".Hide " + adsType);
    /// <summary>
    /// One value serves all ad kinds, so changing Ecpm affects each of them.
    /// </summary>
    public double GetEcpm(AdsEnum adsType) => Ecpm;
    public float GetBannerHeight() => 50f;
    public override string ToString() => Name;
}
