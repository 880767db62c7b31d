using Microsoft.Extensions.Options;

namespace Vesk.Engine.Net;

[OptionsValidator]
internal sealed partial class WebSettingsValidator : IValidateOptions<WebSettings>;
