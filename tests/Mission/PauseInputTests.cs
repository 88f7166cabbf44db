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
        input.SetFocus(true);
        f.Host.Step();
        input.SetFocus(false);
        f.Host.Step();
        Assert.Equal(1, f.Count(" GP_Pause_8"));

        input.SetFocus(true);
        f.Dialogs.Btn_Resume();
        f.Dialogs.Dia_Failed();
        f.Host.Step();
        input.SetFocus(false);
        f.Host.Step();
        Assert.False(f.Dialogs.paused.ActiveSelf);
        Assert.Equal(2, f.Count(" GP_Pause_8"));   // the second is the one resume itself sends
    }
}
