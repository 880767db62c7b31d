/*
 * Checks the process start descriptions that ShellCommands builds, without starting any process:
 * the program, the shell flag and the exact argument list. Links and mail drafts go in together
 * with a DesktopSystem value, so the tests for Windows, macOS and Linux run on whichever system
 * hosts them. The mailto text is checked both through ComposeMail and directly through MailtoLink.
 * LinkFilter is tested by itself, as the rule for which addresses may be opened or written to.
 */
using Vesk.Desktop.Platform;
using Vesk.Engine.Platform;
using Vesk.Engine.Platform.Native;

namespace Vesk.Desktop.Tests.Platform;

/// <summary>Each system's way of opening an address and a mail program, checked on every system.</summary>
public sealed class ShellCommandsTests
{
    /// <summary>
    /// Shared by the mail tests for all three systems. The bare \n line ends and the trailing space
    /// in the body matter: Linux must pass them on untouched, while the mailto form must encode
    /// them.
    /// </summary>
    private static readonly MailDraft s_Draft = new MailDraft { Subject = "Vesk Scrub Linux Support", Body = "Vesk Scrub version: 2.3.4\n\nHello, \n" }
        .AddRecipient("help@example.org")
        .AddAttachment("/home/ann/.local/share/com.vesk.scrub/log.txt");

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open", false, "https://example.org/policy?a=1")]
    [InlineData(DesktopSystem.MacOS, "/usr/bin/open", false, "https://example.org/policy?a=1")]
    [InlineData(DesktopSystem.Windows, "https://example.org/policy?a=1", true, "")]
    public void ALinkGoesToTheSystemsOpenerAsOneArgument(DesktopSystem system, string program, bool shellExecute, string argument)
    {
        var start = ShellCommands.OpenLink(system, new Uri("https://example.org/policy?a=1"));

        Assert.Equal(program, start.FileName);
        Assert.Equal(shellExecute, start.UseShellExecute);
        // An empty argument in the row stands for an empty list: on Windows the address itself is
        // the FileName, so nothing is left to pass.
        Assert.Equal(argument.Length == 0 ? [] : [argument], start.ArgumentList);
    }

    [Fact]
    public void OnLinuxTheMailToolGetsTheMessageAndItsAttachmentAsArguments()
    {
        var start = ShellCommands.ComposeMail(DesktopSystem.Linux, s_Draft);

        Assert.Equal("xdg-email", start.FileName);
        Assert.False(start.UseShellExecute);
        // The list is compared whole and in order: each option is directly followed by its value,
        // and the recipient comes last.
        Assert.Equal(["--utf8", "--subject", "Vesk Scrub Linux Support", "--body", "Vesk Scrub version: 2.3.4\n\nHello, \n",
            "--attach", "/home/ann/.local/share/com.vesk.scrub/log.txt", "help@example.org"], start.ArgumentList);
        Assert.True(ShellCommands.CarriesAttachments(DesktopSystem.Linux));
    }

    [Theory]
    [InlineData(DesktopSystem.Windows)]
    [InlineData(DesktopSystem.MacOS)]
    public void ElsewhereTheMailProgramIsReachedThroughItsMailtoAddress(DesktopSystem system)
    {
        var start = ShellCommands.ComposeMail(system, s_Draft);
        // Each \n of the body becomes %0D%0A, so the blank line shows up as two in a row. The
        // attachment has no place in this address, which is why CarriesAttachments must be false
        // here.
        string link = "mailto:help@example.org?subject=Vesk%20Scrub%20Linux%20Support&body=Vesk%20Scrub%20version%3A%202.3.4%0D%0A%0D%0AHello%2C%20%0D%0A";

        // Windows gets the address as the FileName, macOS as the one argument of its opener.
        Assert.Equal(link, system == DesktopSystem.Windows ? start.FileName : Assert.Single(start.ArgumentList));
        Assert.False(ShellCommands.CarriesAttachments(system));
    }

    [Fact]
    public void AMailtoAddressEscapesWhatWouldEndAFieldAndJoinsRecipients()
    {
        var draft = new MailDraft { Subject = "a&b=c?d", Body = "100% #1" }.AddRecipient("one@example.org").AddRecipient("two@example.org");

        // Only the comma between recipients stays bare. In the fields & = ? % and # are escaped,
        // so "a&b=c?d" cannot start a new field and "#1" cannot cut the address short.
        Assert.Equal("mailto:one@example.org,two@example.org?subject=a%26b%3Dc%3Fd&body=100%25%20%231", MailtoLink.For(draft));
    }

    [Theory]
    [InlineData("https://example.org/policy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData(@"C:\Windows\System32\calc.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ms-settings:privacy", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool opened) =>
        Assert.Equal(opened, LinkFilter.Accept(url) != null);

    /// <summary>
    /// The rows with leading dashes matter because the Linux mail tool receives recipients as plain
    /// arguments, where they would read as options.
    /// </summary>
    [Theory]
    [InlineData("help@example.org", true)]
    [InlineData("--help@example.org", false)]
    [InlineData("--attach", false)]
    [InlineData("Help <help@example.org>", false)]
    [InlineData("help@example.org, evil@example.org", false)]
    [InlineData("", false)]
    public void ARecipientIsOnePlainAddress(string address, bool plain) =>
        Assert.Equal(plain, LinkFilter.IsMailAddress(address));
}
