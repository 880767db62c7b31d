namespace Vesk;

/// <summary>
/// A consent screen the bus must wait for. When the bus finds an active one at creation, it
/// switches itself off and calls <see cref="StartGetConsent"/>; the bus initialises only when
/// <paramref name="onGetDone"/> runs.
/// </summary>
public interface IConsentHandOff
{
    /// <param name="services">The services hub, whose configuration the consent flow is given.</param>
    /// <param name="onGetDone">Run once consent is given.</param>
    void StartGetConsent(ServicesController services, Action onGetDone);
}
