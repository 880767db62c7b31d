namespace Vesk;

/// <summary>An SDK that is not part of this build: it never starts and says so at once.</summary>
public sealed class SetUpSdkMock : ISetUpSdkService
{
    public void Init(Action<bool>? callback) => callback?.Invoke(false);

    public SdkState GetState() => SdkState.FailInit;

    public bool IsReady() => false;
}
