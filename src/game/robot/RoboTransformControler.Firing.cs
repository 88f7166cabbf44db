using IronWarden.Platform;

namespace IronWarden.Game.Robot;

// Firing and the hit counter (HitCounter's work), the mission labels, statement, padlocks and notices (MissionHud's).
public sealed partial class RoboTransformControler
{
    public void updatecarhittext() => _hits.Refresh();

    public void onfire() => _hits.Fire();

    public void onfirewithweaponsystem() => _hits.RefreshLater();

    public void settext() => _hud.FillLabels();

    public IEnumerator<Wait> MissionStatement() => _hud.Statement();

    /// <summary>True while the mission statement is up at the start of a mission; enemies hold their fire.</summary>
    public bool Briefing => _hud.Briefing;

    /// <summary>Whether enemies of this scene must hold their fire: the statement of its mission is still up.</summary>
    public static bool HoldsEnemyFire(Scene scene) =>
        scene.FindWithTag("controls")?.GetComponent<RoboTransformControler>() is { Briefing: true };

    /// <summary>The player closed the statement early: what follows it runs now, as when its time is up.</summary>
    public void DismissStatement() => _hud.DismissStatement();

    public void Show1() => _hud.ShowSnakeLock();

    public void Show2() => _hud.ShowCarLock();

    /// <summary>Whether the form's button is under its padlock in this level.</summary>
    public bool FormLocked(string form) => _hud.FormLocked(form);

    public void locktext(string setobj) => _hud.ShowLockNotice(setobj);

    public void ShowText1() => _hud.HideLockNotice();

    public void TextSnake() => ShowText1();

    public IEnumerator<Wait> ShowText2() => _hud.SecondNotice();
}
