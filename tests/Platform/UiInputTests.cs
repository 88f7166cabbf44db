/*
 * Runs small UI scenes in a SimulationHost and checks which clicks and joystick events come out of
 * simulated pointer and stick input. The pattern is the same throughout: build a canvas with its
 * controls, start the host at scene 0, feed input, step frames so that it is processed, then read
 * counters or collected events. Input set on the host has no effect to check until a step or a tap
 * has run.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.Platform;

public class UiInputTests
{
    /// <summary>
    /// Half of 1280 x 720. The click tests press here, so a button under test has to cover this
    /// point.
    /// </summary>
    static readonly Vector2 ScreenCentre = new(640, 360);

    /// <summary>
    /// The number is how many clicks one tap must give: 1 for the plain button, 0 for every state
    /// that hides, disables or covers it.
    /// </summary>
    public static TheoryData<string, int> ButtonStates => new()
    {
        { "plain", 1 },
        { "not interactable", 0 },
        { "object hidden", 0 },
        { "parent hidden", 0 },
        { "component disabled", 0 },
        { "covered by a dialog backdrop", 0 },
    };

    [Theory]
    [MemberData(nameof(ButtonStates))]
    public void Only_a_visible_interactable_button_takes_a_click(string state, int clicks)
    {
        Button? button = null;
        int heard = 0;
        using var host = new SimulationHost(new SceneList().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var group = s.CreateObject("group", canvas.Transform);
            group.AddComponent(new UiRect { Stretch = true });
            var o = s.CreateObject("button", group.Transform);
            o.AddComponent(new UiRect { Size = new Vector2(200, 100) });
            button = o.AddComponent<Button>();
            // Counted apart from the button's own ClickCount, so that a click which is counted but
            // never reaches its listener, or the reverse, fails the test.
            button.AddListener(() => heard++);
            if (state == "covered by a dialog backdrop")
            {
                // Added after the group under the same canvas and stretched over it, so it lies in
                // front of the button and takes the tap first.
                var cover = s.CreateObject("backdrop", canvas.Transform);
                cover.AddComponent(new UiRect { Stretch = true });
                cover.AddComponent(new Image { BlocksPointer = true });
            }
        }), persist: false);
        host.Start(0);
        host.Step();
        // Applied after the first step, so the button has been live for a frame and must react to
        // a change of state. The plain and covered states need no case: the scene already holds
        // them.
        switch (state)
        {
            case "not interactable": button!.Interactable = false; break;
            case "object hidden": button!.SceneObject.SetActive(false); break;
            case "parent hidden": host.Scene.Find("group")!.SetActive(false); break;
            case "component disabled": button!.Enabled = false; break;
        }
        host.Tap(ScreenCentre);
        Assert.Equal(clicks, heard);
        Assert.Equal(clicks, button!.ClickCount);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_before_release_is_no_click()
    {
        var (host, button) = OneButtonScene.Start();
        using var _ = host;
        // The press gets a step of its own so that the button sees it before the release, which
        // comes 400 to the right at x = 1040.
        host.PointerTo(ScreenCentre, true);
        host.Step();
        host.PointerTo(ScreenCentre + new Vector2(400, 0), false);
        host.Step();
        Assert.Equal(0, button.ClickCount);
    }

    public static TheoryData<string> StickSources => new() { "pointer drag", "device stick" };

    [Theory]
    [MemberData(nameof(StickSources))]
    public void Joystick_events_carry_the_joystick_name_and_axis(string source)
    {
        var moves = new List<JoystickEvent>();
        var ends = new List<JoystickEvent>();
        using var host = new SimulationHost(new SceneList().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            // A second joystick, created first and bound to another device stick. If events were
            // routed to the wrong joystick, its name would turn up in the lists below.
            var other = s.CreateObject("player2joystick", canvas.Transform);
            other.AddComponent(new UiRect { Anchor = new Vector2(0.8f, 0.8f), Size = new Vector2(200, 200) });
            other.AddComponent(new VirtualJoystick { DeviceStick = 1 });
            var o = s.CreateObject("playerjoystick", canvas.Transform);
            o.AddComponent(new UiRect { Anchor = new Vector2(0.2f, 0.8f), Size = new Vector2(200, 200) });
            o.AddComponent(new VirtualJoystick { DeviceStick = 0 });
        }), persist: false);
        host.Engine.Joysticks.Move += moves.Add;
        host.Engine.Joysticks.MoveEnd += ends.Add;
        host.Start(0);

        if (source == "pointer drag") host.DragJoystick("playerjoystick", new Vector2(0f, 1f));
        else host.SetStick(0, new Vector2(0f, 1f));
        host.Step(3);
        Assert.NotEmpty(moves);
        Assert.All(moves, e => Assert.Equal("playerjoystick", e.Name));
        Assert.Equal(1f, moves[^1].Axis.Y, 2);
        Assert.Equal(0f, moves[^1].Axis.X, 2);
        // A stick held still must not count as let go.
        Assert.Empty(ends);

        if (source == "pointer drag") host.ReleasePointer();
        else host.SetStick(0, Vector2.Zero);
        host.Step(2);
        // Two frames have passed since the release, so a single event shows that the end is raised
        // once and not again in each idle frame.
        var end = Assert.Single(ends);
        Assert.Equal(("playerjoystick", Vector2.Zero), (end.Name, end.Axis));
    }
}
