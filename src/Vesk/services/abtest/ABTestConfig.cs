using System.Globalization;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// One A/B test as designers define it. A variant is identified by its index in
/// <see cref="ListEventsAB"/>; <see cref="ListRandomRatio"/> holds the weight of each variant.
/// </summary>
public sealed class ABTestConfig : ConfigAsset
{
    /// <summary>Unique test name and the stored key of the player's variant; by convention it ends
    /// with "_" and the test's date as a whole number.</summary>
    public string KeyName = string.Empty;

    /// <summary>Only an active test assigns variants; an inactive one is still registered.</summary>
    public bool IsActive;

    /// <summary>Only players on the first run of the application are assigned.</summary>
    public bool IsOnlyNewInstall;

    /// <summary>Set by designers; the assignment does not act on it.</summary>
    public bool IsOverride;

    /// <summary>Variant names, by convention <see cref="KeyName"/> + "_v" + version.</summary>
    public string[] ListEventsAB = [];

    /// <summary>Weight of each variant, parallel to <see cref="ListEventsAB"/>.</summary>
    public int[] ListRandomRatio = [];

    /// <summary>The variant index reported while nothing is stored for the test.</summary>
    public int DefaultValue;

    /// <summary>Every player gets <see cref="ForceValue"/>, stored or not.</summary>
    public bool IsForceValue;

    /// <summary>The forced variant index.</summary>
    public int ForceValue;

    /// <summary>
    /// Editing action: gives every variant weight 1 and renames the variants after the first to
    /// <see cref="KeyName"/> + "_v" + (n + k), n being the version that ends the first name.
    /// A first name without a "_v" and digits at its end leaves the names as they are and logs why.
    /// </summary>
    public void SetDefaultRatioAndAB()
    {
        string[] events = ListEventsAB ?? [];
        ListRandomRatio = Enumerable.Repeat(1, events.Length).ToArray();
        if (events.Length == 0)
            return;

        // The key itself may contain "_v" (say "level_value_20240101"), so the version is the
        // piece after the last one.
        string first = events[0] ?? string.Empty;
        int at = first.LastIndexOf("_v", StringComparison.Ordinal);
        if (at < 0 || !int.TryParse(first.AsSpan(at + 2), NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            Log.Error("AB first event name has no _v version:" + KeyName);
            return;
        }

        for (int k = 1; k < events.Length; k++)
            events[k] = string.Format(CultureInfo.InvariantCulture, "{0}_v{1}", KeyName, version + k);
        ListEventsAB = events;
    }
}
