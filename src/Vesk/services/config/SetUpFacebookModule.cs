using Vesk.Engine.Diagnostics;
using Vesk.Engine.Social;
using Vesk.Engine.Threading;

namespace Vesk;

/// <summary>
/// Starts the social SDK once and activates the app. A failed start leaves the module not
/// initialised, so a later <see cref="Init"/> tries again; the callback still hears the failure.
/// </summary>
public sealed class SetUpFacebookModule : ISetUpSdkService
{
    private readonly SocialSdk m_Sdk;
    private SdkState m_State = SdkState.NotInit;

    /// <summary>Over the application's shared SDK.</summary>
    public SetUpFacebookModule()
        : this(SocialSdk.Shared)
    {
    }

    public SetUpFacebookModule(SocialSdk sdk)
    {
        m_Sdk = sdk;
    }

    public SdkState GetState() => m_State;

    public bool IsReady() => m_Sdk.IsInitialized;

    /// <summary>
    /// Starts the SDK, or only activates the app when it is already up. While a start is under
    /// way, or after success, a further call is an error and its callback is not run.
    /// </summary>
    public void Init(Action<bool>? callback)
    {
        if (m_State == SdkState.Initializing)
        {
            Log.Error("Call Init Facebook while initializing");
            return;
        }
        if (m_State == SdkState.Initialized)
        {
            Log.Error("Call Init Facebook but initialized");
            return;
        }

        if (m_Sdk.IsInitialized)
        {
            m_State = SdkState.Initialized;
            m_Sdk.ActivateApp();
            Log.Info("Facebook init done");
            Deliver(callback, true);
            return;
        }

        m_State = SdkState.Initializing;
        m_Sdk.Init(() => OnInitComplete(callback));
    }

    private void OnInitComplete(Action<bool>? callback)
    {
        if (m_Sdk.IsInitialized)
        {
            m_State = SdkState.Initialized;
            m_Sdk.ActivateApp();
            Log.Info("Facebook init done");
        }
        else
        {
            m_State = SdkState.NotInit;
            Log.Error("Facebook init fail");
        }
        Log.Warning("Facebook SDK Version: " + m_Sdk.SdkVersion);
        Log.Warning("Facebook AppID: " + (string.IsNullOrWhiteSpace(m_Sdk.AppId) ? "null" : m_Sdk.AppId));
        Deliver(callback, m_Sdk.IsInitialized);
    }

    private static void Deliver(Action<bool>? callback, bool isReady)
    {
        if (callback == null)
            return;
        var dispatcher = MainThreadDispatcher.Instance;
        if (dispatcher == null)
            callback(isReady);
        else
            dispatcher.Enqueue(() => callback(isReady));
    }
}
