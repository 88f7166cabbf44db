using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class PauseInputTests
{
    [Fact]
    public void Escape_pauses_and_a_second_escape_resumes()
    {
        using var f = MissionFixture.Start(2);
        f.Host.Step();
        f.Host.PressKey(Key.Escape);
        Assert.True(f.Dialogs.paused!.ActiveSelf);
        Assert.Equal(0f, f.Clock.TimeScale);
        // More frames without a new press show that one press does not toggle the dialog back.
        f.Host.Step(5);
        Assert.True(f.Dialogs.paused.ActiveSelf);

        f.Host.PressKey(Key.Escape);
        Assert.False(f.Dialogs.paused.ActiveSelf);
        Assert.Equal(1f, f.Clock.TimeScale);
        Assert.Equal(1, f.Count(" GP_Resume_2"));
    }

    [Fact]
    public void Losing_focus_pauses_once_and_never_over_another_dialog()
    {
        using var f = MissionFixture.Start(8);
        f.Host.Step();
        var input = f.Host.Engine.Input;
        input.SetFocus(false);
        f.Host.Step(3);
        Assert.True(f.Dialogs.paused!.ActiveSelf);
        // Regaining focus leaves the game paused, so the second loss finds the dialog open and
        // must not send another pause event.
        input.SetFocus(true);
        f.Host.Step();
        input.SetFocus(false);
        f.Host.Step();
        Assert.Equal(1, f.Count(" GP_Pause_8"));

        input.SetFocus(true);
        f.Dialogs.Btn_Resume();
        // With the failed dialog open, losing focus must neither open the pause dialog nor add an
        // event.
        f.Dialogs.Dia_Failed();
        f.Host.Step();
        input.SetFocus(false);
        f.Host.Step();
        Assert.False(f.Dialogs.paused.ActiveSelf);
        Assert.Equal(2, f.Count(" GP_Pause_8"));   // the second is the one resume itself sends
    }
}

/// <summary>Pause and resume take nothing away: every form answers the keys after resume as it did before.</summary>
public sealed class PauseResumeFormTests
{
    // Level 7 opens every form. Each form is put on the road and driven with W for a second, paused and resumed,
    // then driven again: it covers as much ground after as before (the ground vehicle coasted to a stop before).
    [Theory]
    [InlineData("robot", false)]
    [InlineData("leopard", false)]
    [InlineData("bike", false)]
    [InlineData("helicopter", true)]
    [InlineData("plane", true)]
    public void Every_form_answers_as_before_after_pause_and_resume(string form, bool fly)
    {
        using var f = new IronWarden.Tests.City.CityFixture(6);
        f.Seconds(10.5f);
        var c = f.Controller;
        if (form != "robot")
        {
            c.start_transformationto_Obj(form);
            f.Seconds(4.5f);
        }
        if (fly)
        {
            c.onflymode(true);
            f.Seconds(3f);
        }
        var dialogs = f.Scene.FindWithTag("MainCamera")!.GetComponent<IronWarden.Game.Mission.GameDialogs>()!;

        float Drive()
        {
            var start = c.current_obj!.Transform.Position;
            f.Host.SetStick(0, new System.Numerics.Vector2(0, 1));
            f.Seconds(1.5f);
            f.Host.SetStick(0, System.Numerics.Vector2.Zero);
            var end = c.current_obj!.Transform.Position;
            // Coming to rest before the next run.
            f.Seconds(6f);
            return new System.Numerics.Vector2(end.X - start.X, end.Z - start.Z).Length();
        }

        float before = Drive();
        f.Host.PressKey(Key.Escape);
        Assert.True(dialogs.paused!.ActiveSelf);
        f.Host.Step(10);
        f.Host.PressKey(Key.Escape);
        Assert.False(dialogs.paused.ActiveSelf);
        float after = Drive();
        Assert.True(before > 3f, $"{form} moved only {before:0.0} m before the pause");
        Assert.True(MathF.Abs(after - before) < MathF.Max(2f, before * 0.2f), $"{form}: {before:0.0} m before the pause, {after:0.0} m after");
    }
}
