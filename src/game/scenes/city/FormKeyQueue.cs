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
        foreach (var form in FormTable.All)
        {
            if (!Input.GetKeyDown(CityHud.KeyOf(form))) continue;
            // A locked form's key only shows its notice, as its padlock would.
            if (form.LockNotice != null && c.FormLocked(form.SceneName)) c.locktext(form.SceneName);
            else c.start_transformationto_Obj(form.SceneName);
        }
        if (Input.GetKeyDown(TakeOff)) c.onflymode(true);
        if (Input.GetKeyDown(Land)) c.onflymode(false);
    }
}
