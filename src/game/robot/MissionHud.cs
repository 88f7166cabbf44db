using System.Globalization;
using IronWarden.Game.Mission;
using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>
/// The controller's part of the mission HUD: the goal and level labels, the mission statement at the start with the
/// sticks that follow it, the padlocks over the locked form buttons and the notices they show.
/// </summary>
internal sealed class MissionHud
{
    readonly RoboTransformControler c;
    readonly HitCounter _hits;
    readonly Action _hideLockNotice;
    Sequence? _statement;

    public MissionHud(RoboTransformControler controller, HitCounter hits)
    {
        c = controller;
        _hits = hits;
        _hideLockNotice = controller.ShowText1;
    }

    // ---- labels -------------------------------------------------------------------------------------

    /// <summary>The goal line, the level label and the hit counter, from the level just set up.</summary>
    public void FillLabels()
    {
        int level = GlobalScripts.CurrLevelIndex;
        if (c.totalstatementtext != null) c.totalstatementtext.Text = "Shoot " + c.totalcarhit.ToString(CultureInfo.InvariantCulture) + " " + MissionLevels.GoalWord(level);
        if (c.leveltext != null) c.leveltext.Text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        _hits.RefreshLabel();
    }

    // ---- the mission statement ----------------------------------------------------------------------

    /// <summary>
    /// True while the mission statement covers the screen at the start of a mission: the player has no sticks yet,
    /// so enemies hold their fire until it has gone.
    /// </summary>
    public bool Briefing { get; private set; }

    public void StartStatement() => _statement = c.StartSequence(c.MissionStatement());

    /// <summary>The player closed the statement early: what follows it runs now, as when its time is up.</summary>
    public void DismissStatement()
    {
        if (Briefing) _statement?.EndWait();
    }

    /// <summary>The statement for 5 s, then both sticks and the swipe hint, which goes 5 s later.</summary>
    public IEnumerator<Wait> Statement()
    {
        Briefing = true;
        c.missionStatement?.SetActive(true);
        yield return Wait.ForSeconds(5f);
        c.missionStatement?.SetActive(false);
        Briefing = false;
        // The sticks come up for the form in use: one changed to during the statement keeps its own set (the bike
        // drives with neither, the ground vehicle with the second only), or the main stick would move it as well.
        var form = FormTable.Of(c.current_obj);
        if (form?.SecondStickOnArrival != false) c.p_jJoystick2?.SetActive(true);
        c.swipetext?.SetActive(true);
        if (form is not { DrivenOnGround: true }) c.p_joystick?.SetActive(true);
        yield return Wait.ForSeconds(5f);
        c.swipetext?.SetActive(false);
    }

    // ---- padlocks and their notices -----------------------------------------------------------------

    /// <summary>The snake's padlock, in the first level only.</summary>
    public void ShowSnakeLock()
    {
        if (GlobalScripts.CurrLevelIndex == 0) c.Snakebtn?.SetActive(true);
    }

    /// <summary>The bike's padlock up to the second level, and the flight forms' before the sixth.</summary>
    public void ShowCarLock()
    {
        if (GlobalScripts.CurrLevelIndex <= 1) c.Carbtn?.SetActive(true);
        bool flightLocked = FormTable.FlightFormsLocked(GlobalScripts.CurrLevelIndex);
        foreach (var l in c.FlightFormLocks) l?.SetActive(flightLocked);
    }

    /// <summary>Whether the form's button is under its padlock in this level.</summary>
    public bool FormLocked(string form) => FormTable.Named(form)?.Kind switch
    {
        FormKind.GroundVehicle => c.Snakebtn?.ActiveSelf ?? false,
        FormKind.Bike => c.Carbtn?.ActiveSelf ?? false,
        FormKind.Helicopter or FormKind.Plane => FormTable.FlightFormsLocked(GlobalScripts.CurrLevelIndex),
        _ => false,
    };

    /// <summary>A padlock pressed: its notice for 2 s (the ground vehicle's and the bike's; the flight forms show their own).</summary>
    public void ShowLockNotice(string setobj)
    {
        if (FormTable.Named(setobj)?.LockNotice is not { } notice) return;
        var label = c.lockText;
        if (label != null) label.Text = notice;
        label?.SceneObject.SetActive(true);
        c.Schedule(_hideLockNotice, 2f);
    }

    public void HideLockNotice() => c.lockText?.SceneObject.SetActive(false);

    /// <summary>The second notice, for 2 s.</summary>
    public IEnumerator<Wait> SecondNotice()
    {
        c.showText2?.SetActive(true);
        yield return Wait.ForSeconds(2f);
        c.showText2?.SetActive(false);
    }
}
