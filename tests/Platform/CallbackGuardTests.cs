/*
 * Checks that listeners of buttons and joysticks cannot spoil a frame for each other. One test
 * mixes throwing listeners with counting ones and looks at the counts, the frame ticks and the
 * log; another changes the listener list while it is being run; the last measures the memory that
 * adding and removing takes. The scenes are built in code and driven by a simulated pointer and
 * stick.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.Platform;

public class CallbackGuardTests
{
    /// <summary>
    /// Shows whether a frame went on to its scripts after a listener threw.
    /// </summary>
    sealed class TickCounter : ScriptComponent
    {
        public int Ticks;
        protected override void OnFrameTick() => Ticks++;
    }

    static string[] Errors(Log log) =>
        log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    [Fact]
    public void A_throwing_button_or_joystick_listener_is_logged_and_the_others_and_the_frame_go_on()
    {
        Button? button = null;
        VirtualJoystick? stick = null;
        TickCounter? ticks = null;
        int clicks = 0, presses = 0, moves = 0;
        using var host = new SimulationHost(new SceneList().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var b = s.CreateObject("fire", canvas.Transform);
            b.AddComponent(new UiRect { Anchor = new Vector2(0.8f, 0.5f), Size = new Vector2(200, 100) });
            button = b.AddComponent<Button>();
            var j = s.CreateObject("playerjoystick", canvas.Transform);
            j.AddComponent(new UiRect { Anchor = new Vector2(0.2f, 0.8f), Size = new Vector2(200, 200) });
            stick = j.AddComponent(new VirtualJoystick { DeviceStick = 0 });
            ticks = s.CreateObject("counter").AddComponent<TickCounter>();
        }), persist: false);
        // This text fits all four exceptions thrown below, whose messages each begin with
        // "broken".
        host.Log.Expect("failed: InvalidOperationException: broken");
        host.Start(0);
        // The throwing listener is added before the counting one, so the count can only rise if
        // the pass goes on after the exception.
        button!.AddListener(() => throw new InvalidOperationException("broken click"));
        button.AddListener(() => clicks++);
        button.Pressed += () => throw new InvalidOperationException("broken press");
        button.Pressed += () => presses++;
        host.Engine.Joysticks.Move += _ => throw new InvalidOperationException("broken move");
        host.Engine.Joysticks.Move += _ => moves++;
        stick!.Target = () => throw new InvalidOperationException("broken target");
        host.Step();

        int before = ticks!.Ticks;
        host.ClickButton("fire");
        Assert.Equal((1, 1), (clicks, presses));
        // ClickButton runs two frames.
        Assert.Equal(before + 2, ticks.Ticks); // both frames of the tap ran their ticks

        host.ReleasePointer();
        host.SetStick(0, new Vector2(0f, 1f));
        host.Step(3);
        // One move for each of the three frames with the stick pushed; the frames before them gave
        // none. Together with the two frames of the click that makes the five ticks checked next.
        Assert.Equal(3, moves);
        Assert.Equal(before + 5, ticks.Ticks);

        var errors = Errors(host.Log);
        // Each message must name both the kind of listener and its object, so that the log leads
        // to the broken one.
        Assert.Contains(errors, m => m.Contains("click listener of button 'fire'") && m.Contains("broken click"));
        Assert.Contains(errors, m => m.Contains("press listener of button 'fire'") && m.Contains("broken press"));
        Assert.Contains(errors, m => m.Contains("joystick move listener ('playerjoystick')") && m.Contains("broken move"));
        Assert.Contains(errors, m => m.Contains("target of joystick 'playerjoystick'") && m.Contains("broken target"));
    }

    [Fact]
    public void A_listener_that_removes_itself_while_listeners_run_leaves_the_others_heard()
    {
        var (host, button) = OneButtonScene.Start("once");
        using var _ = host;
        int once = 0, always = 0, late = 0;
        Action? self = null;
        // The lambda refers to itself through the variable, which therefore has to be declared
        // before it is assigned.
        self = () => { once++; button.RemoveListener(self!); button.AddListener(() => late++); };
        button.AddListener(self);
        button.AddListener(() => always++);

        host.ClickButton("once");
        Assert.Equal((1, 1, 0), (once, always, late)); // one added during the pass is heard from the next one
        host.ClickButton("once");
        // The first listener is gone and stays at 1, the second has run twice, and the one added
        // during the first click runs for the first time.
        Assert.Equal((1, 2, 1), (once, always, late));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Listeners_switched_on_and_off_outside_a_pass_take_no_memory()
    {
        var (host, button) = OneButtonScene.Start("fire");
        using var _ = host;
        // Both delegates exist before the measurement, so it sees only what the button itself
        // allocates.
        Action a = () => { }, b = () => { };
        // A first round outside the measurement lets the button's storage grow to the size it
        // needs; the hundred rounds after it must then allocate nothing.
        button.AddListener(a);
        button.AddListener(b);
        button.RemoveListener(a);
        button.RemoveListener(b);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            button.AddListener(a);
            button.AddListener(b);
            button.RemoveListener(a);
            button.RemoveListener(b);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
