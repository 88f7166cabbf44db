using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Animation;

namespace IronWarden.Game.Robot;

// Firing, the hit counter that decides success, and the notices of locked forms.
public sealed partial class RoboTransformControler
{
    /// <summary>Success message by level index; later levels keep the label's own text.</summary>
    public static string? SuccessMessage(int level) => level switch
    {
        0 => "Congrats you have unlocked an armored snake enjoy next level.",
        // Winning level 2 opens the bike button (the ground vehicle was opened by level 1).
        1 => "Congrats you have unlocked an advanced armored Bike enjoy at next level.",
        2 or 3 or 4 => "Congratulations",
        _ => null,
    };

    public void updatecarhittext()
    {
        RefreshHitLabel();
        if (carshitcount < totalcarhit) return;
        Dialogs?.Dia_Success();
        if (SuccessMessage(GlobalScripts.CurrLevelIndex) is { } text && completed != null) completed.Text = text;
    }

    public void onfire()
    {
        current_obj?.FindChild("rocketnozzle")?.GetComponent<Rocketbombing>()?.onfirerocket();
        if (FormTable.Of(current_obj)?.Kind == FormKind.Robot) current_obj!.GetComponent<Animator>()?.SetTrigger("fireplay");
        Schedule(_updateHits!, 6f);
    }

    public void onfirewithweaponsystem() => Schedule(_updateHits!, 6f);

    public void locktext(string setobj)
    {
        // The padlocks of the ground vehicle and the bike; the flight forms show their own notice.
        if (FormTable.Named(setobj)?.LockNotice is not { } notice) return;
        if (lockText != null) lockText.Text = notice;
        lockText?.SceneObject.SetActive(true);
        Schedule(_showText1!, 2f);
    }

    public void ShowText1() => lockText?.SceneObject.SetActive(false);

    public void TextSnake() => ShowText1();

    public IEnumerator<Wait> ShowText2()
    {
        showText2?.SetActive(true);
        yield return Wait.ForSeconds(2f);
        showText2?.SetActive(false);
    }
}
