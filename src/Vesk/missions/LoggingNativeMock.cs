using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// Native dialogs where there are none: each call is written to the log (its name, then
/// "title : message"), and confirmations and alerts answer yes at once.
/// </summary>
public abstract class LoggingNativeMock : IPlatformNative
{
    public void Share(string title, string message) => Write("Share", title, message);

    public void Share(string title, string message, byte[] image) => Write("Share image", title, message);

    public void ShowPreloader() => Log.Info("ShowPreloader");

    public void HidePreloader() => Log.Info("HidePreloader");

    public void SendMail(string title, string message, string address) => Write("SendMail", title, message);

    public void ShowConfirm(string title, string message, Action<bool>? callback, string positiveBtnText, string negativeBtnText)
    {
        Write("ShowConfirm", title, message);
        callback?.Invoke(true);
    }

    public void ShowAlert(string title, string message, Action<bool>? callback, string btnText)
    {
        Write("ShowAlert", title, message);
        callback?.Invoke(true);
    }

    private static void Write(string operation, string title, string message)
    {
        Log.Info(operation);
        Log.Info(title + " : " + message);
    }
}
