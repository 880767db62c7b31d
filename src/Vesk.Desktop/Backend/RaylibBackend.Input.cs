namespace Vesk.Desktop.Backend;

public sealed partial class RaylibBackend
{
    private void ReadInput() { }
}
