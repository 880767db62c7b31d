/*
 * Checks the two ways an ad answer reaches its caller: AdsMock calls back inside Load and Show,
 * while AdsStateData.SafeInvoke, used on another thread, holds the callback back until the main
 * thread pumps the dispatcher.
 */
using Vesk.Engine.Threading;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Ads;

public sealed class AdsMockTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadAnswersByTheTestFlagAndShowAlwaysReportsTheRewardEarnedInsideTheCall(bool isTestLoaded)
    {
        var ads = new AdsMock(isTestLoaded);
        // Both are filled by callbacks and read without pumping, so a late answer would leave them
        // null and fail the test.
        AdsEventArgs? loaded = null, shown = null;

        ads.Load(AdsEnum.REWARD, r => loaded = r);
        ads.Show(AdsEnum.REWARD, r => shown = r);

        Assert.Equal(isTestLoaded, ads.IsLoaded(AdsEnum.REWARD));
        Assert.Same(isTestLoaded ? AdsEventArgs.DONE : AdsEventArgs.FAIL, loaded);
        Assert.Same(AdsEventArgs.DONE_NO_SKIP, shown);
        Assert.True(shown!.isSuccess);
        Assert.False(shown.isSkip);
    }

    [Fact]
    public void AnswerFromAnotherThreadWaitsForTheMainThreadAndTheSlotIsCleared()
    {
        var state = new AdsStateData();
        var onMain = new List<bool>();
        state.onShow = _ => onMain.Add(MainThreadDispatcher.Instance!.IsMainThread);

        // The slot takes SafeInvoke's return value, which is null, so it is cleared on the worker
        // before the callback has run.
        var worker = new Thread(() => state.onShow = AdsStateData.SafeInvoke(state.onShow, AdsEventArgs.DONE));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.Null(state.onShow);
        // Nothing may have run yet; the queued callback needs the Pump below.
        Assert.Empty(onMain);
        m_Fx.Host.Dispatcher.Pump();
        Assert.Equal(new[] { true }, onMain);
    }
}
