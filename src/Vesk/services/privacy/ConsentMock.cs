using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// Consent kept straight in the settings store, not through the data services: the flag must be
/// readable before the services hub binds anything. Only the key's presence counts.
/// </summary>
public sealed class ConsentMock : IConsentService
{
    public const string IS_ACCEPT_CONSENT = "IS_ACCEPT_CONSENT";

    public void CheckConsent(Action<bool>? onConsentState) => onConsentState?.Invoke(IsHaveConsent());

    public bool IsHaveConsent() => App.Settings.HasKey(IS_ACCEPT_CONSENT);

    public void SetAcceptConsent()
    {
        App.Settings.SetInt(IS_ACCEPT_CONSENT, 1);
        // Saved now: a player who accepted and then lost the process must not be asked again.
        App.Settings.Save();
    }
}
