

namespace Vesk;

/// <summary>
/// One text input of a cheat-menu entry. The field shows the text form of <see cref="value"/>; once
/// drawn, <see cref="value"/> holds the edited text, so commands read it as text and parse it themselves.
/// </summary>
public sealed class InputParam
{
    public string label = string.Empty;

    public object value = string.Empty;
}
