using System.Text.Json.Serialization;
using Vesk.Engine.Assets;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// The services configuration asset ("ServicesConfig" among the game's assets): the build's
/// version code and A/B tests, the analytics and no-ads switches, the ad networks with their
/// eCPM, the ids of outside services and the remotely configured values. Designers' values;
/// fields in this order are the members of the asset file.
/// </summary>
public sealed partial class ServicesConfig : ConfigAsset
{
    /// <summary>Setting that holds <see cref="SecretKey"/>: a key is never kept in an asset file.</summary>
    public const string SECRET_KEY_SETTING = "Services:SecretKey";

    /// <summary>Address of the project's checklist document.</summary>
    public string projectChecklistUrl = string.Empty;

    /// <summary>The build's version code, passed to every A/B set-up.</summary>
    public int bundleVersion;

    /// <summary>The A/B tests, set up in this order.</summary>
    public ABTestConfig[] abTestConfigs = [];

    /// <summary>Bind the analytics mock instead of the real sink.</summary>
    public bool IsTestNoAnalytic;

    /// <summary>The daily missions, in the order the mission sheet lists them (imported from it).</summary>
    public List<DailyMissionConfig> dailyMissionConfigs = new();

    /// <summary>A build without ads: every full-screen and rewarded ad is blocked.</summary>
    public bool IsNoAds;

    /// <summary>Inside the editor, the ads mock reports its ads as loaded.</summary>
    public bool IsEditorAdsLoaded;

    public AdsConfig AppodealConfig = new();

    /// <summary>Ad networks with their eCPM, in the designers' order (see <see cref="GetEcpmAdsWaterfall"/>).</summary>
    public EcpmAdConfig[] EcpmAds = [];

    private EcpmAdConfig[]? EcpmAdsWaterfall;

    public AdsConfig ApplovinConfig = new();
    public AdsConfig IronSourceConfig = new();
    public OguryAdsConfig OguryConfig = new();
    public string DtaAppId = string.Empty;
    public bool IsLoginOldNick;
    public PlatformConfig kochavaConfig = new();

    /// <summary>Per-platform ids of the attribution service.</summary>
    public PlatformConfig adjustConfig = new();

    /// <summary>The attribution service's event ids, loaded from their sheet in the editor; read by nothing while the game runs.</summary>
    public AdjustAnalyticEventConfig adjustEventConfig = new();

    /// <summary>Remote switch for the second analytics sink.</summary>
    public RemoteConfigData? remoteCustomEventFirebase;

    public bool isTestRemoteConfig;

    /// <summary>Remotely configured values (see <see cref="GetRemoteConfigs"/>).</summary>
    public List<RemoteConfigData>? remoteConfigs = new();

    public string firebaseSDKVersion = string.Empty;
    public string firebaseRemoteSDKVersion = string.Empty;
    public string GDPR_KEY = "Gdpr";

    /// <summary>A key text for outside services, read from the settings (default empty); never written to the asset.</summary>
    [JsonIgnore]
    public string SecretKey => App.Config.Get<ServicesSettings>().SecretKey;

    /// <summary>
    /// <see cref="EcpmAds"/> ranked by eCPM, highest first. The ranking is made once, in place
    /// (the designers' array is reordered), by an exchange sort that never swaps equal values.
    /// An empty list is ranked again at the next call.
    /// </summary>
    public EcpmAdConfig[] GetEcpmAdsWaterfall()
    {
        if (EcpmAdsWaterfall is { Length: > 0 })
            return EcpmAdsWaterfall;

        EcpmAds ??= [];
        EcpmAdsWaterfall = EcpmAds;
        var list = EcpmAdsWaterfall;
        for (int i = 0; i < list.Length - 1; i++)
        {
            for (int j = i + 1; j < list.Length; j++)
            {
                if (list[i].Ecpm < list[j].Ecpm)
                    (list[i], list[j]) = (list[j], list[i]);
            }
        }
        return list;
    }

    /// <summary>The remote values, with <see cref="remoteCustomEventFirebase"/> added once when it is set.</summary>
    public List<RemoteConfigData> GetRemoteConfigs()
    {
        remoteConfigs ??= new List<RemoteConfigData>();
        if (remoteCustomEventFirebase != null && !remoteConfigs.Contains(remoteCustomEventFirebase))
            remoteConfigs.Add(remoteCustomEventFirebase);
        return remoteConfigs;
    }

    /// <summary>Names the asset only: the text form is logged, and values such as keys must not be.</summary>
    public override string ToString() => name + " (ServicesConfig)";
}
