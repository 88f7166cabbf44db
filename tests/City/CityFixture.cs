using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;

namespace IronWarden.Tests.City;

/// <summary>The real mission scene, run headlessly at a chosen level.</summary>
public sealed class CityFixture : IDisposable
{
    public CityFixture(int level, int? robot = null, float frameLength = 1f / 60f, Action<IronWarden.Platform.Engine>? before = null)
    {
        Host = new SimulationHost(GameScenes.Create(), frameLength: frameLength);
        GlobalScripts.CurrLevelIndex = level;
        GameScenes.Attach(Host.Engine);
        before?.Invoke(Host.Engine);
        if (robot is { } r) Host.Settings.SetInt("Robot", r);
        Host.Start(CityScene.Name);
        Host.Step();
    }

    public SimulationHost Host { get; }
    public Scene Scene => Host.Scene;
    public RoboTransformControler Controller => Scene.FindWithTag("controls")!.GetComponent<RoboTransformControler>()!;
    public SmoothFollow Follow => Scene.FindWithTag("MainCamera")!.GetComponent<SmoothFollow>()!;
    public VirtualJoystick MainStick => Controller.p_joystick!.GetComponent<VirtualJoystick>()!;

    public SceneObject Form(int index) => Controller.players[index];

    /// <summary>Changes to the form by its button, as the player would, and waits until it stands ready.</summary>
    public void ChangeTo(int index)
    {
        var c = Controller;
        if (c.current_obj == Form(index)) return;
        c.start_transformationto_Obj(FormTable.At(index)!.SceneName);
        if (!Host.StepUntil(() => c.current_obj == Form(index) && !c.IsChanging && Form(index).ActiveInHierarchy, 8f))
            throw new InvalidOperationException($"the change to form {index} did not finish");
        Host.Step(); // the form's mover starts (and clears its flags) before anything takes off
    }

    /// <summary>Runs whole frames of game time.</summary>
    public void Seconds(float s) => Host.StepSeconds(s);

    public bool LogHas(string line) => Host.Log.Recent().Exists(e => e.Message == line);

    public void Dispose() => Host.Dispose();
}
