namespace Vesk;

public sealed partial class ServicesConfig
{
    /// <summary>An outside service's id on each platform.</summary>
    public sealed class PlatformConfig
    {
        public string androidID = string.Empty;
        public string iosID = string.Empty;
    }
}
