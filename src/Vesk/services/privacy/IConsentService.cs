

namespace Vesk;

/// <summary>Where the player's acceptance of the privacy policy is kept. Main thread only.</summary>
public interface IConsentService
{
    /// <summary>Reports, through <paramref name="onConsentState"/> when present, whether consent is stored.</summary>
    void CheckConsent(Action<bool>? onConsentState);

    bool IsHaveConsent();

    /// <summary>Stores consent, on disk at once.</summary>
    void SetAcceptConsent();
}
