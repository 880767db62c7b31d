/*
 * Pins down what the login and native platform mocks answer and log. Callbacks write into a list
 * that is compared right after the calls, so they have to run before the call returns.
 */
using Vesk.Tests.Support;

namespace Vesk.Tests.Missions;

public sealed class LoginAndNativeMockTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void LoginMockIsALoggedInPlayerWithoutAServerName()
    {
        var login = new LoginMock();
        var heard = new List<string>();

        login.Login("name", ok => heard.Add("login " + ok), false);
        login.IsHaveServerName(has => heard.Add("server name " + has));
        login.SubmitName("name", ok => heard.Add("submit " + ok));
        login.LogOut();

        Assert.Equal(new[] { "login True", "server name False", "submit True" }, heard);
        // Still true after the LogOut above: logging out does not end the mock's login.
        Assert.True(login.IsLoggedIn());
        Assert.Equal("Cheater", login.GetUserId());
        Assert.Equal("Cheater", login.GetUserName());
    }

    public static TheoryData<IPlatformNative> Natives() => new() { new EditorNativeMock(), new AndroidNativeMock(), new IOSNativeMock() };

    [Theory]
    [MemberData(nameof(Natives))]
    public void NativeMocksLogEachCallAndAnswerDialogsOnceWithYes(IPlatformNative native)
    {
        var answers = new List<bool>();

        native.Share("T", "M");
        native.ShowPreloader();
        native.ShowConfirm("Sure?", "Really", answers.Add, "Yes", "No");
        native.ShowAlert("Note", "Done", answers.Add, "OK");

        // A call with texts logs two lines, its name and then "title : message"; ShowPreloader
        // logs its name alone. Button captions are not logged.
        Assert.Equal(new[] { "Share", "T : M", "ShowPreloader", "ShowConfirm", "Sure? : Really", "ShowAlert", "Note : Done" }, m_Fx.Logs.Select(l => l.Message));
        Assert.Equal(new[] { true, true }, answers);
    }
}
