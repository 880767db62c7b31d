namespace Vesk;

/// <summary>The framework's configuration asset types: those the import tools can fill, each with generated JSON metadata.</summary>
public static class ConfigAssetTypes
{
    public static IReadOnlyList<Type> All { get; } =
    [
        typeof(ServicesConfig), typeof(GameConfig), typeof(NotificationData), typeof(ABTestConfig), typeof(RemoteConfigData),
        typeof(AdjustAnalyticEventConfig), typeof(EcpmAdConfig), typeof(DailyMissionConfig), typeof(BaseConfig), typeof(_EmptyConfig),
    ];
}
