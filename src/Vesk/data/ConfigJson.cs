using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>
/// The JSON metadata of the framework's configuration assets, generated at build time, so that
/// they are read and written without reflection (the native build has none to spare).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ServicesConfig))]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(NotificationData))]
[JsonSerializable(typeof(ABTestConfig))]
[JsonSerializable(typeof(RemoteConfigData))]
[JsonSerializable(typeof(AdjustAnalyticEventConfig))]
[JsonSerializable(typeof(EcpmAdConfig))]
[JsonSerializable(typeof(DailyMissionConfig))]
[JsonSerializable(typeof(BaseConfig))]
[JsonSerializable(typeof(_EmptyConfig))]
internal sealed partial class ConfigJson : JsonSerializerContext
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The asset store must know these types before any of them can be loaded, whichever program uses the framework.")]
    internal static void Register() => AssetStore.AddJsonTypes(Default);
}
