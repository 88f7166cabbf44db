using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;

namespace IronWarden.Tests.Platform;

/// <summary>A started host whose only scene is a canvas with one 200×100 button in the middle of the screen.</summary>
static class OneButtonScene
{
    public static (SimulationHost Host, Button Button) Start(string name = "button")
    {
        Button? button = null;
        var host = new SimulationHost(new SceneList().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var o = s.CreateObject(name, canvas.Transform);
            o.AddComponent(new UiRect { Size = new Vector2(200, 100) });
            button = o.AddComponent<Button>();
        }), persist: false);
        host.Start(0);
        return (host, button!);
    }
}
