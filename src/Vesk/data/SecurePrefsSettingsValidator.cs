using Microsoft.Extensions.Options;

namespace Vesk;

[OptionsValidator]
internal sealed partial class SecurePrefsSettingsValidator : IValidateOptions<SecurePrefsSettings>;
