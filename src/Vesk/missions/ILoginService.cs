namespace Vesk;

/// <summary>The player's account on the game's back-end. Callbacks may be null.</summary>
public interface ILoginService
{
    /// <summary>Logs in under <paramref name="inputName"/>; <paramref name="isOldNick"/> keeps a name the server already holds.</summary>
    void Login(string inputName, Action<bool>? callback, bool isOldNick);

    /// <summary>The callback hears whether the server holds a name for this player.</summary>
    void IsHaveServerName(Action<bool>? callback);

    string GetUserId();
    bool IsLoggedIn();
    string GetUserName();
    void SubmitName(string name, Action<bool>? callback);
    void SubmitCountry(string countryCode);
    bool IsSubmitCountry();
    string GetCountry();
    void LogOut();
}
