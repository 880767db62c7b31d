using Vesk.Engine.UI;

namespace Vesk;

/// <summary>A bindable event with one bool argument, set up in the scene or from code.</summary>
public sealed class BoolEvent : BindableEvent<bool>
{
}
