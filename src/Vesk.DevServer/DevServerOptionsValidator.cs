using Microsoft.Extensions.Options;

namespace Vesk.DevServer;

/// <summary>Checks the bound settings against their attributes; generated at build time.</summary>
[OptionsValidator]
internal sealed partial class DevServerOptionsValidator : IValidateOptions<DevServerOptions>;
