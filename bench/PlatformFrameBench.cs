using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;

namespace IronWarden.Bench;

/// <summary>A script with a little work per tick: turns its object and keeps a running sum.</summary>
public sealed class BusyScript : ScriptComponent
{
    float _sum;
    public float Sum => _sum;

    protected override void OnFrameTick()
    {
        Transform.Rotate(Vector3.UnitY, 30f * Time.DeltaTime, Space.Self);
        var p = Transform.Position;
        _sum += MathF.Sqrt(p.X * p.X + p.Z * p.Z) * 1e-3f;
    }
}

/// <summary>Keeps a timed sequence and a scheduled call going all the time, as mission scripts do.</summary>
public sealed class PulseScript : ScriptComponent
{
    Action? _tick;
    public int Pulses { get; private set; }

    protected override void OnStarted()
    {
        _tick = Pulse;
        StartSequence(Blink());
        Schedule(_tick, 0.25f);
    }

    void Pulse()
    {
        Pulses++;
        Schedule(_tick!, 0.25f);
    }

    IEnumerator<Wait> Blink()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.1f);
            Transform.LocalScale = new Vector3(1f + (Pulses & 1) * 0.1f);
            yield return Wait.Frame;
        }
    }
}

public static class PlatformFrameBench
{
    public const int StaticBoxes = 300;
    public const int Bodies = 150;
    public const int HudObjects = 19;
    public const int Scripts = 1000 - StaticBoxes - Bodies - HudObjects - 1;
    public const string About = "one frame of 1,000 objects: 300 static boxes, 150 bodies resting on a ground, 530 scripts (a tenth with a timed sequence and a scheduled call), a HUD with a held joystick";

    static void Build(Scene s)
    {
        var ground = s.CreateObject("ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        // Static boxes in a ring of blocks around the drop zone, like city blocks around a square.
        for (int i = 0; i < StaticBoxes; i++)
        {
            float angle = i * (MathF.Tau / StaticBoxes);
            float radius = 60f + (i % 5) * 12f;
            var o = s.CreateObject("block" + i, new Vector3(MathF.Cos(angle) * radius, 2f, MathF.Sin(angle) * radius));
            o.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        }

        // Bodies dropped in a loose grid, each onto the ground.
        for (int i = 0; i < Bodies; i++)
        {
            int x = i % 15, z = i / 15;
            var o = s.CreateObject("crate" + i, new Vector3(x * 3f - 21f, 2f + (i % 3), z * 3f - 15f));
            o.AddComponent<BoxCollider>();
            o.AddComponent<RigidBody>();
        }

        for (int i = 0; i < Scripts; i++)
        {
            var o = s.CreateObject("prop" + i, new Vector3(i % 30 * 2f - 30f, 0.5f, 40f + i / 30 * 2f));
            if (i % 10 == 0) o.AddComponent<PulseScript>();
            else o.AddComponent<BusyScript>();
        }

        // A HUD: buttons, labels, a filled image and a joystick held by the device stick.
        var canvas = s.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 8; i++)
        {
            var b = s.CreateObject("button" + i, canvas.Transform);
            b.AddComponent(new UiRect { Anchor = new Vector2(1f, 0.1f + i * 0.1f), Pivot = new Vector2(1f, 0.5f), Size = new Vector2(120, 50) });
            b.AddComponent(new Button { Caption = "B" + i, Shortcut = Key.Num1 + i });
            var l = s.CreateObject("label" + i, canvas.Transform);
            l.AddComponent(new UiRect { Anchor = new Vector2(0f, 0.1f + i * 0.1f), Pivot = new Vector2(0f, 0.5f), Size = new Vector2(300, 40) });
            l.AddComponent(new TextLabel { Text = "line " + i });
        }
        var bar = s.CreateObject("health", canvas.Transform);
        bar.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0.05f), Size = new Vector2(300, 20) });
        bar.AddComponent(new Image { Fill = FillMethod.Horizontal, FillAmount = 0.7f });
        var stick = s.CreateObject("playerjoystick", canvas.Transform);
        stick.AddComponent(new UiRect { Anchor = new Vector2(0.15f, 0.8f), Size = new Vector2(200, 200) });
        var joystick = stick.AddComponent(new VirtualJoystick { DeviceStick = 0 });
        joystick.Engine.Joysticks.Move += OnStickMoved;
    }

    static float _stickSum;
    static void OnStickMoved(JoystickEvent e) => _stickSum += e.Axis.X;

    static SimulationHost NewHost()
    {
        var host = new SimulationHost(new SceneList().Add("bench", Build), persist: false);
        host.Start(0);
        host.SetStick(0, new Vector2(0.5f, 0.5f));
        return host;
    }

    /// <summary>Steady state: after ten seconds everything has landed and the resting bodies sleep.</summary>
    public static BenchResult Run()
    {
        using var host = NewHost();
        var result = FrameMeasure.Run("platform", () => host.Step(), warmupFrames: 600, frames: 2000);
        return result with { Note = Describe(host) };
    }

    /// <summary>The first seconds: bodies in flight and landing, the physics' busiest time.</summary>
    public static BenchResult RunFalling()
    {
        // Warm the code on a throwaway copy of the scene, then measure a fresh one from its first frames.
        using (var warm = NewHost()) FrameMeasure.Run("warm-up", () => warm.Step(), warmupFrames: 600, frames: 10);
        using var host = NewHost();
        var result = FrameMeasure.Run("platform-falling", () => host.Step(), warmupFrames: 5, frames: 60, warmForAWhile: false);
        return result with { Note = Describe(host) };
    }

    static string Describe(SimulationHost host)
    {
        int sleeping = 0;
        var bodies = host.Scene.ComponentsOf<RigidBody>();
        for (int i = 0; i < bodies.Count; i++)
            if (((RigidBody)bodies[i]).IsSleeping) sleeping++;
        int pulses = 0;
        var pulsers = host.Scene.ComponentsOf<PulseScript>();
        for (int i = 0; i < pulsers.Count; i++) pulses += ((PulseScript)pulsers[i]).Pulses;
        return $"{host.Scene.Objects.Count} objects, {host.Scene.Physics.BodyCount} bodies ({sleeping} asleep), " +
               $"{host.Scene.Physics.ColliderCount} colliders, {pulses} scheduled calls run, stick moved: {_stickSum != 0f}, {host.Log.ErrorCount} errors";
    }
}
