/*
 * Checks three details of the front end: the main menu's exit dialog, the notice shown when a web
 * link can't be opened, and the shortening of a long sender name. The two menu tests each start a
 * host of their own on the main menu and drive it by button names and keys. The name test calls
 * PushNotificationHost.Shorten directly and needs no host.
 */
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class ScreenFinishTests
{
    sealed class NoBrowser : ILinkBackend
    {
        /// <summary>
        /// The message is the text the log is told to expect once this backend is in place.
        /// </summary>
        public void Open(Uri uri) => throw new InvalidOperationException("no program opens web links here");
    }

    [Fact]
    public void The_exit_dialog_hides_every_menu_button_and_no_brings_them_back()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        // Exit is in the list too: the dialog hides the very button that opened it.
        string[] all = { "Play", "Rate", "More Games", "Exit", "Privacy", "OptionsButton" };
        Assert.True(host.ClickButton("Exit"));
        foreach (var name in all) Assert.Null(host.FindButton(name));
        // Their keys are quiet too: M would have opened the store page under the card.
        host.PressKey(Key.M);
        Assert.Empty(host.Engine.Links.Opened);

        Assert.True(host.ClickButton("No"));
        foreach (var name in all) Assert.NotNull(host.FindButton(name));
    }

    [Fact]
    public void A_link_that_no_browser_opens_is_shown_to_the_player()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        host.Engine.Links.Backend = new NoBrowser();
        host.Log.Expect("no program opens web links here");
        var notice = host.Scene.FindIncludingInactive("Link Notice")!;
        Assert.False(notice.ActiveSelf);
        int errors = host.Log.ErrorCount;

        Assert.True(host.ClickButton("Rate"));
        Assert.True(notice.ActiveSelf);
        var shown = host.Scene.FindIncludingInactive("Link Notice Link")!.GetComponent<TextLabel>()!.Text;
        Assert.StartsWith("https://", shown);
        // The link is recorded in Opened although the backend threw, so its last entry is what the
        // notice must show.
        Assert.Equal(host.Engine.Links.Opened[^1], shown);
        Assert.True(host.Log.ErrorCount > errors, "the failure is still logged");

        Assert.True(host.ClickButton("Link Notice Close"));
        Assert.False(notice.ActiveSelf);
    }

    /// <summary>
    /// The limit of 19 includes the ellipsis: 18 letters and the mark for the one long word, while
    /// a name with spaces is cut back to a whole word.
    /// </summary>
    [Theory]
    [InlineData("Ops", "Ops")]
    [InlineData("The Grand Metropolitan Robotics League", "The Grand\u2026")]
    [InlineData("Supercalifragilisticexpialidocious", "Supercalifragilist\u2026")]
    public void A_long_sender_name_is_cut_to_fit_the_toast(string from, string shown) =>
        Assert.Equal(shown, PushNotificationHost.Shorten(from, 19));
}
