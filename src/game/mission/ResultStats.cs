using System.Globalization;
using IronWarden.Game.Combat;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// Fills the kills, time and hit points left on each result dialog once, in the frame it comes up, from the mission
/// as it ended. Lives on the main camera beside the dialogs.
/// </summary>
public sealed class ResultStats : ScriptComponent
{
    /// <summary>One dialog's three readings.</summary>
    public sealed record Row(SceneObject Dialog, TextLabel Kills, TextLabel? Time, TextLabel Hp);

    public Row[] rows = Array.Empty<Row>();
    bool[] _filled = Array.Empty<bool>();

    protected override void OnStarted() => _filled = new bool[rows.Length];

    protected override void OnLateFrameTick()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            bool up = r.Dialog.ActiveSelf;
            if (up && !_filled[i]) Fill(r);
            _filled[i] = up;
        }
    }

    void Fill(Row r)
    {
        var c = FindWithTag("controls")?.GetComponent<RoboTransformControler>();
        int kills = RoboTransformControler.carshitcount, goal = c?.totalcarhit ?? 0;
        r.Kills.Text = "Kills " + Number(Math.Min(kills, Math.Max(goal, kills))) + " / " + Number(goal);
        int seconds = GetComponent<GameDialogs>()?.timeGame ?? 0;
        if (r.Time != null) r.Time.Text = "Time " + Clock(seconds);
        var form = c?.getcurrent_objplayer();
        var hp = form == null || form.IsDestroyed ? null : form.GetComponent<DamageManager>();
        r.Hp.Text = "HP left " + Number(Math.Max(0, hp?.HP ?? 0));
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds, as 1:05.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return Number(seconds / 60) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
