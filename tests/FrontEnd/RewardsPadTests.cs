/*
 * Plays the garage and the challenge card through the pad helper, with no mouse or keyboard. Each
 * test connects the pad before the scene starts, walks the focus with the D-pad and presses A on
 * the button reached. Results are read from the stored settings, the active scene or the challenge
 * run.
 */
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

/// <summary>The garage and the challenge card with the gamepad alone.</summary>
public sealed class RewardsPadTests
{
    static string? Focus(IronWarden.Platform.Hosting.SimulationHost host) => host.Engine.Ui.PadFocus?.Name;

    [Fact]
    public void The_pad_opens_the_garage_from_the_robot_screen_buys_there_and_backs_out()
    {
        using var host = FrontEndHost.Create();
        host.Settings.SetInt("Coins", 1000);
        host.Engine.Input.SetPadConnected(true);
        host.Start(GameScenes.PlayerSelection);
        Pad.Step(host, 2);
        Pad.Press(host, PadButton.DpadRight);   // the second robot
        // With a pad connected the garage button shows a down arrow, the direction pressed next.
        Assert.Equal("\u2193", host.FindButton("Garage")!.ShortcutName);
        Pad.Press(host, PadButton.DpadDown);
        Pad.StepUntilScene(host, GameScenes.Garage, 2f);
        Pad.Step(host, 2);
        Assert.Equal(1, host.Settings.GetInt("Robot"));

        // The focus walks the buy buttons; A buys the one it is on.
        for (int i = 0; i < 8 && Focus(host) != "Buy"; i++) Pad.Press(host, PadButton.DpadDown);
        Assert.Equal("Buy", Focus(host));
        Pad.Press(host, PadButton.A);
        // The upgrade costs 150 of the 1000 coins.
        Assert.Equal(850, host.Settings.GetInt("Coins"));
        // Sums the first-level entry of each upgrade kind, so exactly one purchase is proved
        // without fixing which kind the focus met first.
        int bought = 0;
        for (int k = 0; k < Upgrades.KindCount; k++) bought += host.Settings.GetInt(PlayerPrefKeys.UpgradeKey((UpgradeKind)k, 1));
        Assert.Equal(1, bought);

        Pad.Press(host, PadButton.B);
        Pad.StepUntilScene(host, GameScenes.PlayerSelection, 2f);
    }

    [Fact]
    public void The_pad_reaches_the_challenge_card_on_the_main_menu()
    {
        using var host = FrontEndHost.Create();
        // A fixed date keeps the challenge independent of the day the test runs.
        ChallengeRun.Of(host.Engine).Date = new DateOnly(2027, 1, 1);
        host.Engine.Input.SetPadConnected(true);
        host.Start(GameScenes.MainMenu);
        Pad.Step(host, 2);
        for (int i = 0; i < 4 && Focus(host) != "Challenge"; i++) Pad.Press(host, PadButton.DpadRight);
        Assert.Equal("Challenge", Focus(host));
        Pad.Press(host, PadButton.A);
        Pad.StepUntilScene(host, GameScenes.Mission, 10f);
        Assert.NotNull(ChallengeRun.Of(host.Engine).Running);
    }
}
