/*
 * Checks how a mission ends and what its dialogs do: the level they open in the settings, the
 * events they report, the texts they show and the scenes their buttons load. Most tests start a
 * mission by level, step once and call a Dia_ method or click a button, then read settings, events
 * and active flags. The first ending decides the result, so order matters: a call after it logs
 * but leaves dialogs, settings and time scale alone. The result texts need a real fight, so that
 * test plays in the city fixture instead.
 */
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class DialogTests
{
    /// <summary>
    /// The stored number is the level's place within its tank's ten, plus 2. Level 9 stores 9 + 2 =
    /// 11 under Tank1; level 10 is the first of Tank2 and stores 0 + 2 = 2, and level 18 stores 8 +
    /// 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, "Tank1", 2)]
    [InlineData(9, "Tank1", 11)]
    [InlineData(10, "Tank2", 2)]
    [InlineData(18, "Tank2", 10)]
    public void Winning_a_level_opens_the_next_one(int level, string key, int open)
    {
        using var f = MissionFixture.Start(level);
        f.Host.Step();
        f.Dialogs.Dia_Success();
        Assert.Equal(open, f.Host.Settings.GetInt(key));
        Assert.False(f.Host.Settings.HasKey(key == "Tank1" ? "Tank2" : "Tank1"));
        Assert.True(f.Dialogs.success!.ActiveSelf);
        Assert.Equal(0f, f.Clock.TimeScale);
    }

    // Each result dialog says how the mission went: kills against the goal, the time and the hit points left; the
    // failure dialog says why it failed.
    [Theory]
    [InlineData("destroyed")]
    [InlineData("zone")]
    [InlineData("timeup")]
    [InlineData("success")]
    public void Result_dialogs_say_why_and_show_kills_time_and_hit_points(string end)
    {
        using var f = new IronWarden.Tests.City.CityFixture(3);
        // The dialog shows whole seconds with the rest dropped, so 12.2 reads 0:12. That leaves
        // 0.8 seconds for the ending to come before the text would change.
        f.Seconds(12.2f);
        var c = f.Controller;
        var dialogs = f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!;
        var hp = c.current_obj!.GetComponent<IronWarden.Game.Combat.DamageManager>()!;
        IronWarden.Game.Robot.RoboTransformControler.carshitcount = 1;
        hp.ApplyDamage(500);
        IronWarden.Platform.SceneObject dialog;
        switch (end)
        {
            case "destroyed":
                // Exactly the hit points still left, so the form falls to 0; the other endings
                // keep the 2500 that remain after the hit above.
                hp.ApplyDamage(hp.HP);
                dialog = dialogs.failed!;
                break;
            case "zone":
                // Ten past the edge on one axis is enough to lose. The zone is checked by the
                // running game, so this ending needs frames to arrive, unlike the direct calls
                // below.
                c.current_obj!.Transform.Position = new System.Numerics.Vector3(BattleZone.Edge + 10f, 20f, 0f);
                f.Host.StepUntil(() => dialogs.ResultGiven, 2f);
                dialog = dialogs.failed!;
                break;
            case "timeup":
                dialogs.Dia_TimesUp();
                dialog = dialogs.timesup!;
                break;
            default:
                dialogs.Dia_Success();
                dialog = dialogs.success!;
                break;
        }
        f.Host.Step(2);
        Assert.True(dialog.ActiveSelf);
        string Text(string name) => dialog.FindChild("Card")!.FindChild("Stats")!.FindChild(name)!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text;
        Assert.Equal("Kills 1 / " + c.totalcarhit, Text("StatsKills"));
        Assert.Equal(end == "destroyed" ? "HP left 0" : "HP left 2500", Text("StatsHp"));
        if (end != "success") Assert.Equal("Time 0:12", Text("StatsTime"));
        if (end == "destroyed" || end == "zone")
        {
            var cause = end == "destroyed" ? FailCause.Destroyed : FailCause.LeftZone;
            Assert.Equal(cause, dialogs.LastFailCause);
            // Compared with FailText and, below, with fixed words too: the first ties the label to
            // the cause, the second would catch two causes sharing one text.
            Assert.Equal(GameDialogs.FailText(cause), dialogs.failMessage!.Text);
            Assert.Contains(end == "destroyed" ? "destroyed" : "left the battle zone", dialogs.failMessage.Text);
        }
    }

    [Fact]
    public void Winning_the_last_level_stores_nothing_but_still_shows_success()
    {
        // Level 19 has no level after it to open, so neither tank's key may appear, not even with
        // an unchanged value.
        using var f = MissionFixture.Start(19);
        f.Host.Step();
        f.Dialogs.Dia_Success();
        Assert.False(f.Host.Settings.HasKey("Tank1"));
        Assert.False(f.Host.Settings.HasKey("Tank2"));
        Assert.True(f.Dialogs.success!.ActiveSelf);
    }

    /// <summary>
    /// The larger of the stored number and the level's own wins. Level 2 would store 4, and level
    /// 12 also 4, so 7 and 9 stay; level 4 gives 6, which beats the stored 3.
    /// </summary>
    [Theory]
    [InlineData(2, "Tank1", 7, 7)]   // replaying an earlier level keeps what was opened
    [InlineData(12, "Tank2", 9, 9)]
    [InlineData(4, "Tank1", 3, 6)]   // a further level still raises it
    public void Replaying_an_earlier_level_never_locks_levels_again(int level, string key, int stored, int expected)
    {
        using var f = MissionFixture.Start(level);
        f.Host.Settings.SetInt(key, stored);
        f.Host.Step();
        f.Dialogs.Dia_Success();
        Assert.Equal(expected, f.Host.Settings.GetInt(key));
    }

    [Fact]
    public void A_second_success_reports_nothing_and_changes_nothing()
    {
        using var f = MissionFixture.Start(3);
        f.Host.Step();
        f.Dialogs.Dia_Success();
        // Undo what the first call did, so a second real showing would be visible.
        f.Dialogs.success!.SetActive(false);
        f.Clock.TimeScale = 1f;
        // Lower than the 5 that level 3 stores, so a second write would show as a raise.
        f.Host.Settings.SetInt("Tank1", 1);

        f.Dialogs.Dia_Success();

        Assert.Equal(1, f.Count(" GP_Success_3"));
        // The log line comes before the check for an earlier result, so both calls leave one,
        // while the event is reported once.
        Assert.Equal(2, f.Host.Log.CountOf("misionsucess"));
        Assert.False(f.Dialogs.success.ActiveSelf);
        Assert.Equal(1f, f.Clock.TimeScale);
        Assert.Equal(1, f.Host.Settings.GetInt("Tank1"));
    }

    /// <summary>Whatever ends a mission first is its result; every later ending only logs.</summary>
    [Theory]
    [InlineData("success", "fail", " GP_Success_5")]
    [InlineData("success", "timeup", " GP_Success_5")]
    [InlineData("fail", "success", " GP_Fail_5")]
    [InlineData("fail", "fail", " GP_Fail_5")]
    [InlineData("fail", "timeup", " GP_Fail_5")]
    [InlineData("timeup", "fail", " GP_TimeUp_5")]
    [InlineData("timeup", "success", " GP_TimeUp_5")]
    public void A_mission_reports_one_result(string first, string then, string reported)
    {
        using var f = MissionFixture.Start(5);
        f.Host.Step();
        void End(string how)
        {
            if (how == "success") f.Dialogs.Dia_Success();
            else if (how == "fail") f.Dialogs.Dia_Failed();
            else f.Dialogs.Dia_TimesUp();
        }
        End(first);
        End(then);

        var results = f.Events.Where(e => e.StartsWith(" GP_Success", StringComparison.Ordinal) || e.StartsWith(" GP_Fail", StringComparison.Ordinal)
            || e.StartsWith(" GP_TimeUp", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { reported }, results);
        Assert.Equal(first == "success", f.Dialogs.success!.ActiveSelf);
        Assert.Equal(first == "fail", f.Dialogs.failed!.ActiveSelf);
        Assert.Equal(first == "timeup", f.Dialogs.timesup!.ActiveSelf);
        // Level 5 stores 7 on a win. After a loss the key was never written and GetInt gives 0,
        // also when a success is called later.
        Assert.Equal(first == "success" ? 7 : 0, f.Host.Settings.GetInt("Tank1"));
    }

    /// <summary>
    /// The flag says whether the time scale drops to 0. Pausing is listed twice because it can come
    /// from the dialogs or from the timer's own method, and both must freeze alike.
    /// </summary>
    public static TheoryData<string, bool> DialogCases => new()
    {
        { "success", true }, { "failed", true }, { "timesup", true }, { "paused", true }, { "pause button", true }, { "gameover", false },
    };

    [Theory]
    [MemberData(nameof(DialogCases))]
    public void Every_dialog_but_game_over_freezes_the_game_and_the_elapsed_time(string which, bool freezes)
    {
        using var f = MissionFixture.Start(1);
        f.Host.StepSeconds(2.5f);
        var d = f.Dialogs;
        var shown = which switch
        {
            "success" => Raise(d.Dia_Success, d.success),
            "failed" => Raise(d.Dia_Failed, d.failed),
            "timesup" => Raise(d.Dia_TimesUp, d.timesup),
            "paused" => Raise(() => d.Dia_Paused(true), d.paused),
            "pause button" => Raise(f.Timer.Pasue, d.paused),
            _ => Raise(d.Dia_GameOver, d.gameover),
        };
        string before = d.finalTime!.Text;
        float remaining = f.Timer.timeToCompleteLevel;
        f.Host.StepSeconds(2f);

        Assert.True(shown.ActiveSelf);
        Assert.Equal(freezes ? 0f : 1f, f.Clock.TimeScale);
        // With game over the clock runs on, so two more seconds must change the recorded time; in
        // the other cases the text must stay as it was. The countdown check below holds for both,
        // so it does not depend on the time scale.
        Assert.Equal(freezes, d.finalTime.Text == before);
        Assert.Equal("Time recorded: 2 Sec", before);
        // Every one of them holds the countdown.
        Assert.Equal(remaining, f.Timer.timeToCompleteLevel);
        Assert.False(d.btn_Paused!.ActiveSelf);
        Assert.False(d.GameControls!.ActiveSelf);
    }

    /// <summary>
    /// Lets a call that returns nothing stand as an arm of the switch above, handing back the
    /// dialog it should have raised.
    /// </summary>
    static IronWarden.Platform.SceneObject Raise(Action show, IronWarden.Platform.SceneObject? dialog)
    {
        show();
        return dialog!;
    }

    [Fact]
    public void Resume_reports_resume_then_pause_clicks_twice_and_restores_play()
    {
        using var f = MissionFixture.Start(4);
        f.Host.Step();
        Assert.True(f.Host.ClickButton("PauseButton"));
        Assert.True(f.Dialogs.paused!.ActiveSelf);
        Assert.True(TimeController.isGamePaused);
        int clicks = f.Clicks;

        Assert.True(f.Host.ClickButton("ResumeButton"));

        // One click on resume reports two events, its own and a pause event again, and plays two
        // click sounds. The first entry is from the pause button.
        Assert.Equal(new[] { " GP_Pause_4", " GP_Resume_4", " GP_Pause_4" }, Tail(f.Events, 3));
        Assert.Equal(clicks + 2, f.Clicks);
        Assert.False(f.Dialogs.paused.ActiveSelf);
        Assert.False(TimeController.isGamePaused);
        Assert.False(startmission.again);
        Assert.Equal(1f, f.Clock.TimeScale);
        Assert.True(f.Dialogs.btn_Paused!.ActiveSelf && f.Dialogs.timebg!.ActiveSelf && f.Dialogs.GameControls!.ActiveSelf);
        Assert.False(f.Dialogs.carHudCanvas!.ActiveSelf);
        Assert.True(f.MainCamera.GetComponent<IronWarden.Platform.Audio.AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// The last n entries, oldest first. The list must hold at least n, or the index goes below
    /// zero and throws.
    /// </summary>
    static string[] Tail(IReadOnlyList<string> list, int n)
    {
        var r = new string[n];
        for (int i = 0; i < n; i++) r[i] = list[list.Count - n + i];
        return r;
    }

    /// <summary>
    /// The number in the restart event does not follow the level: level 7 reports 6 here, and so
    /// does level 0 in the Enter test below. The next button carries the real 7. It also leaves the
    /// time scale at the 0 that success set, while the main menu puts it back to 1.
    /// </summary>
    [Theory]
    [InlineData("MainMenuButton", GameScenes.MainMenu, " MainMenu_6", 1f)]
    [InlineData("RestartButton", "The City 1", " The City 1_Restart_6", 1f)]
    [InlineData("NextButton", GameScenes.PlayerSelection, " GP_Next_7", 0f)]
    public void Success_buttons_load_their_scene(string button, string scene, string eventName, float timeScale)
    {
        using var f = MissionFixture.Start(7);
        f.Host.Step();
        f.Dialogs.Dia_Success();
        int loads = f.Host.Engine.Scenes.LoadCount;

        Assert.True(f.Host.ClickButton(button));

        Assert.Equal(scene, f.Host.Engine.Scenes.ActiveName);
        Assert.Equal(loads + 1, f.Host.Engine.Scenes.LoadCount);
        Assert.Contains(eventName, f.Events);
        Assert.Equal(7, GlobalScripts.CurrLevelIndex);
        if (scene == "The City 1")
        {
            // A restart begins a fresh run: playing, not frozen, the clock full again.
            f.Host.Step();
            Assert.Equal(1f, f.Clock.TimeScale);
            Assert.False(TimeController.isGamePaused);
            Assert.False(f.Dialogs.diaCalled);
            Assert.InRange(f.Timer.timeToCompleteLevel, 239.9f, 240f);
        }
        else Assert.Equal(timeScale, f.Clock.TimeScale);
    }

    [Fact]
    public void Enter_presses_the_first_button_and_the_backdrop_swallows_clicks()
    {
        using var f = MissionFixture.Start(0);
        f.Host.Step();
        f.Dialogs.Dia_Failed();
        var behind = f.Host.FindButton(MissionFixture.NotHidden)!;
        // ClickButton answers true even though the backdrop takes the click, so only the button's
        // own count tells whether it was pressed.
        Assert.True(f.Host.ClickButton(MissionFixture.NotHidden));
        Assert.Equal(0, behind.ClickCount);

        f.Host.PressKey(IronWarden.Platform.Key.Enter);

        Assert.Contains(" The City 1_Restart_6", f.Events);
    }

    [Fact]
    public void Health_and_nitro_dialogs_resume_or_fail()
    {
        using var f = MissionFixture.Start(2);
        f.Host.Step();
        var d = f.Dialogs;
        d.ClearUI();
        d.GetMoreNitros!.SetActive(true);
        Assert.True(f.Host.ClickButton("NoThanksButton"));
        Assert.False(d.GetMoreNitros.ActiveSelf);
        Assert.False(GameDialogs.NitroControler);
        Assert.True(d.btn_Paused!.ActiveSelf && d.timebg!.ActiveSelf && d.GameControls!.ActiveSelf);

        d.DiagetHealth!.SetActive(true);
        Assert.True(f.Host.ClickButton("GiveUpButton"));
        Assert.False(d.DiagetHealth.ActiveSelf);
        Assert.True(d.failed!.ActiveSelf);
        Assert.Contains(" GP_Fail_2", f.Events);
    }
}
