namespace Vesk;

/// <summary>Starts one outside SDK. The callback, when given, receives whether it is ready, on the main thread.</summary>
public interface ISetUpSdkService
{
    void Init(Action<bool>? callback);

    SdkState GetState();

    bool IsReady();
}
