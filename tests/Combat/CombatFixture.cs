using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Physics;

namespace IronWarden.Tests.Combat;

/// <summary>A bare scene with the two objects combat looks up by tag, and helpers to place things and strike them.</summary>
public sealed class CombatFixture : IDisposable
{
    public readonly SimulationHost Host;
    public SceneObject Controls = null!;
    public SceneObject Camera = null!;
    public SceneObject FailedPanel = null!;
    public RocketColisionChecker Kill = null!;

    /// <summary>A three-part wreck: a root with a child that has a child.</summary>
    public static readonly Template Wreck = new("TestWreck", s =>
    {
        var root = s.CreateObject("WreckRoot");
        var a = s.CreateObject("WreckA", root.Transform);
        s.CreateObject("WreckB", a.Transform);
        return root;
    });

    public static readonly Template Boom = new("TestBoom", s => s.CreateObject("Boom"));

    public CombatFixture(Action<CombatFixture, Scene>? build = null)
    {
        Host = new SimulationHost(new SceneList().Add("combat", s =>
        {
            Controls = s.CreateObject("Controls");
            Controls.Tag = "controls";
            // Combat only looks the controller up; a mission's set-up needs the whole city, so it stays switched off.
            Controls.AddComponent(new RoboTransformControler { Enabled = false });
            Kill = Controls.AddComponent(new RocketColisionChecker
            {
                bulletCarExplosion = Boom,
                dummyCar = Wreck,
                dummydroid = Wreck,
                robotDummy = Wreck,
                tankDummy = Wreck,
            });
            Camera = s.CreateObject("Main Camera");
            Camera.Tag = "MainCamera";
            FailedPanel = s.CreateObject("Failed");
            FailedPanel.SetActive(false);
            Camera.AddComponent(new GameDialogs { failed = FailedPanel });
            build?.Invoke(this, s);
        }), persist: false);
        Host.Start(0);
        RoboTransformControler.carshitcount = 0;
        Host.Engine.Clock.TimeScale = 1f;
    }

    public Scene Scene => Host.Scene;

    public SceneObject Make(string name, string tag, Vector3 position)
    {
        var o = Scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A body with a hit-point holder and a collider, as enemies and forms have.</summary>
    public DamageManager Holder(string tag, Vector3 position, int hp = 100)
    {
        var o = Scene.CreateObject(tag + "-holder");
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        return o.AddComponent(new DamageManager { HP = hp });
    }

    /// <summary>Delivers a collision contact to <paramref name="target"/>'s scripts, as the physics step does.</summary>
    public void Strike(SceneObject target, SceneObject other)
    {
        var c = other.GetComponent<Collider>() ?? other.AddComponent(new SphereCollider());
        Scene.DispatchCollision(target, new Collision(c, other.Transform.Position, Vector3.UnitY, Vector3.Zero));
    }

    public int CountNamed(string name)
    {
        int n = 0;
        foreach (var o in Scene.Objects)
            if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }

    public void Dispose()
    {
        Host.Engine.Clock.TimeScale = 1f;
        Host.Dispose();
    }
}
