using Microsoft.Extensions.Options;

namespace Vesk.Scrub;

[OptionsValidator]
internal sealed partial class ScriptedRunSettingsValidator : IValidateOptions<ScriptedRunSettings>;
