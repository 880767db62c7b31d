namespace Vesk;

/// <summary>The device's own dialogs and sharing. Callbacks hear whether the positive choice was taken.</summary>
public interface IPlatformNative
{
    void Share(string title, string message);

    /// <summary>Shares an encoded image (PNG or JPEG bytes) with the text.</summary>
    void Share(string title, string message, byte[] image);

    void ShowPreloader();
    void HidePreloader();
    void SendMail(string title, string message, string address);
    void ShowConfirm(string title, string message, Action<bool>? callback, string positiveBtnText, string negativeBtnText);
    void ShowAlert(string title, string message, Action<bool>? callback, string btnText);
}
