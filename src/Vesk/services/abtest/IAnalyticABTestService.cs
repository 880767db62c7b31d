namespace Vesk;

/// <summary>A/B test assignment: checks each test once, assigns the player a variant for good, and answers for it. Main thread only.</summary>
public interface IAnalyticABTestService
{
    /// <summary>
    /// Checks the definition, registers it when sound and, when the test is active and allowed
    /// for this install, assigns and stores a variant once; <paramref name="actionLog"/> then gets
    /// the variant's name. Outside the editor a broken definition stops the application.
    /// </summary>
    void SetUpTest(ABTestConfig config, int versionCode, bool isNewInstall, Action<string>? actionLog);

    /// <summary>A test is registered under the key and is active.</summary>
    bool IsActive(string keyNameAB);

    /// <summary>A variant is stored under the key, registered or not.</summary>
    bool HasValue(string keyNameAB);

    /// <summary>The player's variant index; <paramref name="defaultValue"/> only for a test not registered.</summary>
    int GetValue(string keyNameAB, int defaultValue);

    /// <summary>The registered definition, or null.</summary>
    ABTestConfig? GetConfig(string keyNameAB);
}
