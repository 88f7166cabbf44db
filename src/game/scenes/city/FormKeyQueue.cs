using IronWarden.Game.Robot;
using IronWarden.Platform;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// The form buttons and the take-off button are hidden while a form change plays, so their keys would go nowhere:
/// a form key or the take-off key pressed meanwhile is handed to the controller, which runs it when the change ends.
/// </summary>
public sealed class FormKeyQueue : ScriptComponent
{
    public RoboTransformControler? Controller;
    public Key TakeOff = Key.T;
    public Key Land = Key.G;

    protected override void OnFrameTick()
    {
        var c = Controller;
        if (c == null || !c.IsChanging || Time.TimeScale <= 0f) return;
        var forms = CityHud.FormButtons;
        for (int i = 0; i < forms.Length; i++)
        {
            if (!Input.GetKeyDown(forms[i].Key)) continue;
            // A locked form's key only shows its notice, as its padlock would.
            if (forms[i].Form is "leopard" or "bike" && c.FormLocked(forms[i].Form)) c.locktext(forms[i].Form);
            else c.start_transformationto_Obj(forms[i].Form);
        }
        if (Input.GetKeyDown(TakeOff)) c.onflymode(true);
        if (Input.GetKeyDown(Land)) c.onflymode(false);
    }
}
