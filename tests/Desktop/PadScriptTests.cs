/*
 * Checks the gamepad lines of an input script, first as parsed actions and then played into a
 * running engine. The playing test wraps each host step between the driver's BeforeFrame and
 * AfterFrame, and reads the engine's input after each step to see keys, sticks and view respond
 * through the game's action table. It ends by checking that the controls are released.
 */
using System.Numerics;
using IronWarden.Desktop.Hosting;
using IronWarden.Desktop.Input;
using IronWarden.Game.Controls;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Desktop;

public sealed class PadScriptTests
{
    [Fact]
    public void Pad_lines_are_read_with_their_button_stick_and_length()
    {
        var a = InputScript.Parse("""
            1 pad A
            2 pad rt 1.5
            3 padstick L 0 1
            4 padstick r -0.5 0.25 2
            """).Actions;
        Assert.Equal((ScriptVerb.Pad, PadButton.A, 0f), (a[0].Verb, a[0].Pad, a[0].Seconds));
        Assert.Equal((ScriptVerb.Pad, PadButton.RightTrigger, 1.5f), (a[1].Verb, a[1].Pad, a[1].Seconds));
        // L is stick 0 and R stick 1, in either case of letter. A padstick line without a length
        // holds for 0.25 seconds, whereas a pad line without one gives 0.
        Assert.Equal((ScriptVerb.PadStick, 0, 0f, 1f, 0.25f), (a[2].Verb, a[2].Stick, a[2].X, a[2].Y, a[2].Seconds));
        Assert.Equal((ScriptVerb.PadStick, 1, -0.5f, 0.25f, 2f), (a[3].Verb, a[3].Stick, a[3].X, a[3].Y, a[3].Seconds));
    }

    [Theory]
    [InlineData("1 pad Z", "unknown gamepad button")]
    [InlineData("1 pad", "pad BUTTON [SECONDS]")]
    [InlineData("1 pad A 0", "above 0")]
    [InlineData("1 padstick M 0 1", "L or R")]
    [InlineData("1 padstick L 0 2", "-1 to 1")]
    [InlineData("1 padstick L 0", "padstick L|R X Y [SECONDS]")]
    public void A_bad_pad_line_is_refused(string bad, string why)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(bad));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_script_plays_the_pad_as_a_player_would()
    {
        // The action table brings the bindings; the fire and climb checks below depend on them.
        using var host = new SimulationHost(new SceneList(GameActions.Table).Add("Empty", static _ => { }));
        host.Start(0);
        var driver = new ScriptedInput(host.Engine, InputScript.Parse("""
            0.5 pad RB 0.5
            0.5 padstick L 0 1 0.5
            0.5 padstick R 1 0 0.5
            1.1 pad LT 0.2
            """), _ => true);
        var input = host.Engine.Input;
        bool fired = false, moved = false, looked = false, climbed = false;
        // The steps must carry the clock past 1.3, when the LT press from 1.1 ends, or the checks
        // after the loop would find it still held.
        for (int i = 0; i < 90; i++)
        {
            driver.BeforeFrame();
            host.Step();
            driver.AfterFrame();
            // The first three lines hold from 0.5 to 1.0, and the window keeps 0.1 clear at both
            // ends, so the exact frame of press or release does not matter. The flags gather with
            // |=, so one matching frame is enough.
            if (host.Clock.UnscaledTime is > 0.6 and < 0.9)
            {
                fired |= input.GetKey(GameActions.Get("fire").Key);
                moved |= input.GetStick(0) == new Vector2(0, 1) && input.GetPadStick(0) == new Vector2(0, 1);
                // The right stick turns the view, as on the desktop; the second joystick (climb, sink) is the table's.
                looked |= input.ViewStick == new Vector2(1, 0) && input.GetStick(1) == Vector2.Zero;
            }
            // A button bound to a movement key (LT, climb) moves the second stick as the key does.
            if (host.Clock.UnscaledTime is > 1.15 and < 1.25) climbed |= input.GetStick(1) == new Vector2(0, 1);
        }
        Assert.True(input.PadConnected);
        Assert.True(fired && moved && looked && climbed);
        // Let go when their time is up.
        Assert.False(input.GetKey(GameActions.Get("fire").Key) || input.GetPadButton(PadButton.RightShoulder));
        // All three sticks must read zero again, including the second one, which LT moved only
        // through its key binding.
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (input.GetStick(0), input.ViewStick, input.GetStick(1)));
    }
}
