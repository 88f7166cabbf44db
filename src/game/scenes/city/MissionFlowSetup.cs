using IronWarden.Game.Mission;

namespace IronWarden.Game.Scenes.City;

/// <summary>Adds the mission flow to the city: dialogs, countdown, pause, intro, start trigger, fail zones and helpers. (Being filled in.)</summary>
public static class MissionFlowSetup
{
    public static void Build(CityContext ctx)
    {
        var dialogs = ctx.MainCamera.AddComponent<GameDialogs>();
        dialogs.GameControls = ctx.GameControls;
        dialogs.carHudCanvas = ctx.CarHudCanvas;
    }
}
