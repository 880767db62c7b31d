
namespace Vesk;

/// <summary>
/// One test while a result is applied, with its date (the last "_" piece of its key) and, for the
/// current test only, the version of the player's variant. The date rules decide which results and
/// which variant update apply when an override date lies at or after the current test.
/// </summary>
public sealed class ABTestDate
{
    public ABTestConfig? config;

    public int date;

    /// <summary>The player's variant version for the current test; 0 for the others.</summary>
    public int version;

    public ABTestDate(ABTestConfig? config, int date, int version)
    {
        this.config = config;
        this.date = date;
        this.version = version;
    }

    /// <summary>
    /// Walks the override dates from the largest down, skipping those before this test's date; the
    /// first whose rule is missing or answers false for (date, version) is the override date.
    /// −1 and false when none qualifies.
    /// </summary>
    public bool IsOverrideResult(IReadOnlyDictionary<int, Func<int, int, bool>?> dictOverrideDate, out int overrideDate)
    {
        foreach (var (overrideAt, rule) in dictOverrideDate.OrderByDescending(kv => kv.Key))
        {
            if (overrideAt < date)
                continue;
            if (rule == null || !rule(date, version))
            {
                overrideDate = overrideAt;
                return true;
            }
        }
        overrideDate = -1;
        return false;
    }

    /// <summary>Every test older than the current one has its final result applied; an override date applies all up to it.</summary>
    public bool IsApplyResult(ABTestDate curTest, int overrideDate) =>
        (overrideDate >= 0 && date <= overrideDate) || date < curTest.date;

    /// <summary>The variant is applied only when no override date lies after this test's date.</summary>
    public bool IsApplyUpdate(int overrideDate) => date >= overrideDate;
}
