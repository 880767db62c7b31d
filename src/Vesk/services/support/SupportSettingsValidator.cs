using Microsoft.Extensions.Options;

namespace Vesk;

[OptionsValidator]
internal sealed partial class SupportSettingsValidator : IValidateOptions<SupportSettings>;
