using System.Globalization;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Platform.Animation;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Robot;

/// <summary>
/// Firing and the hit counter, for the controller: each shot schedules a refresh 6 s later, which shows the kill count
/// against the goal and raises the success dialog once the goal is reached; the count never passes the goal.
/// </summary>
internal sealed class HitCounter
{
    readonly RoboTransformControler c;
    readonly Action _refresh;

    public HitCounter(RoboTransformControler controller)
    {
        c = controller;
        // Scheduled calls reuse this, so a shot does not allocate a delegate.
        _refresh = controller.updatecarhittext;
    }

    /// <summary>The fire button: the active form's rocket, the robot's firing animation, and a refresh due.</summary>
    public void Fire()
    {
        var form = c.current_obj;
        form?.FindChild("rocketnozzle")?.GetComponent<Rocketbombing>()?.onfirerocket();
        if (FormTable.Of(form)?.Kind == FormKind.Robot) form!.GetComponent<Animator>()?.SetTrigger("fireplay");
        RefreshLater();
    }

    /// <summary>Every shot has its own refresh; they are not merged.</summary>
    public void RefreshLater() => c.Schedule(_refresh, 6f);

    /// <summary>Shows the count and, once it reaches the goal, the success dialog and the level's message.</summary>
    public void Refresh()
    {
        RefreshLabel();
        if (RoboTransformControler.carshitcount < c.totalcarhit) return;
        c.Dialogs?.Dia_Success();
        if (MissionLevels.SuccessMessage(GlobalScripts.CurrLevelIndex) is { } text && c.completed != null) c.completed.Text = text;
    }

    /// <summary>Each frame: the count is kept from passing the goal.</summary>
    public void Clamp()
    {
        if (RoboTransformControler.carshitcount >= c.totalcarhit) RoboTransformControler.carshitcount = c.totalcarhit;
    }

    /// <summary>The hit counter label: kills, "/", goal.</summary>
    public void RefreshLabel()
    {
        if (c.TotalCarstext != null)
            c.TotalCarstext.Text = Text(RoboTransformControler.carshitcount, c.totalcarhit);
    }

    // The label is refreshed after every shot: its texts are made once each, a row per goal.
    static readonly NumberTexts?[] Texts = new NumberTexts?[256];

    // Every count up to the goal is made with the row, when the label is first shown (at load): made one kill at a
    // time, each new count cost memory in the fight.
    static NumberTexts TextsFor(int goal)
    {
        var texts = new NumberTexts("", "/" + goal.ToString(CultureInfo.InvariantCulture), 256);
        texts.MakeAll(goal + 1);
        return texts;
    }

    static string Text(int hits, int goal) =>
        (uint)goal < (uint)Texts.Length
            ? (Texts[goal] ??= TextsFor(goal))[hits]
            : hits.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
}
