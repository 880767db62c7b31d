/*
 * Guards the shipped services config against drifting from its record types, and pins two getters
 * that change the config they read. The first two tests read the real asset, once through
 * AssetStore and once as raw JSON that Walk compares with the fields by reflection. The others
 * build small configs in memory and call a getter twice, because the second call shows whether the
 * work is repeated.
 */
using System.Reflection;
using System.Text.Json;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Config;

public sealed class ServicesConfigTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose()
    {
        m_Fx.Dispose();
    }

    [Fact]
    public void GameAssetLoadsByNameWithItsNestedRecords()
    {
        var config = AssetStore.Load<ServicesConfig>("ServicesConfig");

        Assert.NotNull(config);
        // A warning or error logged during the load fails the test even when a config comes back.
        Assert.DoesNotContain(m_Fx.Logs, l => l.Kind != LogKind.Info);
        Assert.Equal("ServicesConfig", config.name);
        Assert.True(config.bundleVersion > 0);
        var test = Assert.Single(config.abTestConfigs);
        // Both lists are matched by position, so a missing ratio would leave a variant without its
        // weight.
        Assert.Equal(test.ListEventsAB.Length, test.ListRandomRatio.Length);
        Assert.All(config.dailyMissionConfigs, m => Assert.True(m.ConditionValue > 0));
        // This is the ranked order, since the getter sorts by Ecpm before it returns.
        Assert.Equal(new[] { "Applovin", "Appodeal", "IronSource" }, config.GetEcpmAdsWaterfall().Select(e => e.name));
        Assert.NotNull(config.OguryConfig.android.thumbnailID);
        Assert.Contains(config.remoteCustomEventFirebase, config.GetRemoteConfigs());
        Assert.Equal("Gdpr", config.GDPR_KEY);
    }

    [Fact]
    public void EveryMemberOfTheAssetFileIsAFieldOfItsRecord()
    {
        // The reader skips members it does not know, so a misspelt name would silently keep its default.
        using var file = JsonDocument.Parse(File.ReadAllText(AssetStore.PathOf("config/ServicesConfig.json")));
        // Gathers paths such as "ServicesConfig.abTestConfigs[].KeyName", so one failure shows all
        // the misspelt names together.
        var unknown = new List<string>();

        Walk(file.RootElement, typeof(ServicesConfig), "ServicesConfig", unknown);

        Assert.Empty(unknown);
    }

    /// <summary>
    /// In the last case 2a and 2b are equal and stay put, then 2a changes places with 3, which
    /// leaves "3 2b 2a".
    /// </summary>
    [Theory]
    [InlineData("1 3 2", "3 2 1")]
    [InlineData("5", "5")]
    // Equal values are never swapped, yet an exchange may carry one past its twin.
    [InlineData("2a 2b 3", "3 2b 2a")]
    public void WaterfallRanksByEcpmInPlaceOnce(string ecpms, string ranked)
    {
        // The name keeps its letter to tell twins apart, while the letter is trimmed before the
        // number is parsed.
        var entries = ecpms.Split(' ').Select(e => new EcpmAdConfig { name = e, Ecpm = double.Parse(e.TrimEnd('a', 'b'), System.Globalization.CultureInfo.InvariantCulture) }).ToArray();
        var config = new ServicesConfig { EcpmAds = entries };

        var waterfall = config.GetEcpmAdsWaterfall();
        // Emptying the source after the first call shows that the second returns the ranking
        // already made.
        config.EcpmAds = [];

        Assert.Equal(ranked, string.Join(' ', waterfall.Select(e => e.name)));
        Assert.Same(entries, waterfall);
        Assert.Same(waterfall, config.GetEcpmAdsWaterfall());
    }

    [Fact]
    public void RemoteConfigsGetTheRemoteSwitchOnceAndAListWhenTheyHadNone()
    {
        var remote = new RemoteConfigData { keyName = "custom_event" };
        var config = new ServicesConfig { remoteConfigs = null, remoteCustomEventFirebase = remote };

        // The result is dropped on purpose: a second call that added the switch again would make
        // the list two long.
        config.GetRemoteConfigs();
        var list = config.GetRemoteConfigs();

        Assert.Equal(new[] { remote }, list);
        Assert.Empty(new ServicesConfig().GetRemoteConfigs());
    }

    /// <summary>
    /// Descends the JSON and the type side by side, adding each member without a matching field to
    /// the list. It compares names only; a value of the wrong kind is not reported.
    /// </summary>
    private static void Walk(JsonElement element, Type type, string path, List<string> unknown)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            // An array in the JSON needs an array or a generic collection as its field type; for
            // another type the index throws and the test fails.
            Type item = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            foreach (var entry in element.EnumerateArray())
                Walk(entry, item, path + "[]", unknown);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object)
            return;

        foreach (var member in element.EnumerateObject())
        {
            // The asset's own name is accepted without a field lookup, but only on types derived
            // from ConfigAsset.
            if (member.Name == nameof(ConfigAsset.name) && typeof(ConfigAsset).IsAssignableFrom(type))
                continue;
            // The lookup is case-sensitive and finds public fields, inherited ones included, but
            // no properties.
            var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            // An unknown member is not descended into, as there is no type to compare its children
            // with. For known ones a nullable type is unwrapped first, so that its fields can be
            // found.
            if (field == null)
                unknown.Add(path + "." + member.Name);
            else
                Walk(member.Value, Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType, path + "." + member.Name, unknown);
        }
    }
}
