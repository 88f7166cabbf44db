/*
 * Tests the small scene parts around a mission: fail zones, the battle zone's distances, a
 * follower, spinning props, the sky and a template spawner. The zone tests use the mission or city
 * fixture, while the others build a tiny scene of their own through the Host helper. They act by
 * moving objects, stepping time or sending a trigger by hand, then read transforms, materials and
 * dialogs.
 */
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Physics;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class SceneHelperTests
{
    [Theory]
    [InlineData("Player", false, true)]
    [InlineData("Untagged", true, true)]   // a part of a form whose body is tagged "Player"
    [InlineData("Enemy", false, false)]
    [InlineData("TrafficCar", false, false)]
    [InlineData("Untagged", false, false)]
    public void A_fail_zone_fails_only_the_player(string tag, bool partOfPlayer, bool fails)
    {
        using var f = MissionFixture.Start(3);
        f.Host.Step();
        var zone = f.Scene.FindIncludingInactive("MissionFailZone")!;
        var visitor = f.Scene.CreateObject("visitor");
        // Here the collider's own object stays untagged and only its parent body carries "Player",
        // so the zone must look beyond the collider's own tag to fail the mission.
        if (partOfPlayer)
        {
            var body = f.Scene.CreateObject("bike");
            body.Tag = "Player";
            body.AddComponent<RigidBody>();
            visitor.Transform.SetParent(body.Transform);
        }
        visitor.Tag = tag;
        var collider = visitor.AddComponent<BoxCollider>();

        // The trigger is sent directly, so the result does not depend on physics moving the
        // visitor into the zone.
        f.Scene.DispatchTrigger(zone, collider);

        Assert.Equal(fails, f.Dialogs.failed!.ActiveSelf);
        Assert.Equal(fails, f.Host.Log.Contains("col"));
        Assert.Equal(fails ? 1 : 0, f.Count(" GP_Fail_3"));
    }

    [Fact]
    public void Fail_zones_lie_outside_the_playing_field()
    {
        using var f = MissionFixture.Start(0);
        float half = 400f;
        int zones = 0;
        foreach (var o in f.Scene.Objects)
        {
            if (o.Name != "MissionFailZone") continue;
            zones++;
            var box = o.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            var min = o.Transform.Position - box.Size * 0.5f;
            var max = o.Transform.Position + box.Size * 0.5f;
            // Being wholly past one side is enough: a zone whose min.X is 410 passes whatever its
            // Z range, while one from 390 to 450 fails unless it clears the field on Z or lies
            // below ground.
            bool beyondSide = min.X > half || max.X < -half || min.Z > half || max.Z < -half;
            bool belowGround = max.Y < 0f;
            Assert.True(beyondSide || belowGround, $"zone {min}..{max} reaches into the field");
        }
        // Without this the loop would pass on a scene where no zone was found.
        Assert.True(zones >= 4);
    }

    [Fact]
    public void A_jet_from_any_spawn_or_anywhere_in_the_city_needs_20_seconds_to_reach_a_wall()
    {
        using var f = new IronWarden.Tests.City.CityFixture(0);
        var c = f.Controller;
        foreach (var p in c.Playerpos)
            Assert.True(BattleZone.FlightSecondsToNearestWall(p.Transform.Position) >= BattleZone.MinimumFlightSeconds, p.Name);
        // The city's corner is the nearest any level can start to a wall.
        var corner = new Vector3(IronWarden.Game.Scenes.City.CityGenerator.HalfSize, 34f, IronWarden.Game.Scenes.City.CityGenerator.HalfSize);
        // The upper bound also keeps the walls from being set too far out.
        Assert.InRange(BattleZone.FlightSecondsToNearestWall(corner), BattleZone.MinimumFlightSeconds, 30f);
        // Distances: 0 inside a wall; in the field the nearest zone is a wall, never the floor far below.
        Assert.Equal(0f, BattleZone.DistanceToNearest(new Vector3(BattleZone.Edge + 1f, 10f, 0)));
        // The point is 50 short of the wall on the negative Z side, which also shows that the
        // distance works for negative coordinates.
        Assert.Equal(50f, BattleZone.NearestWall(new Vector3(0, 0, -(BattleZone.Edge - 50f))).Distance, 3);
        Assert.Equal(BattleZone.Edge, BattleZone.DistanceToNearest(Vector3.Zero), 3);
        Assert.Equal(0f, BattleZone.DistanceToNearest(new Vector3(0, BattleZone.FloorTop - 1f, 0)));
    }

    [Fact]
    public void Target_follow_tracks_the_target_along_z_only()
    {
        // Filled in by the build callback, which has to run before Host returns because the target
        // is moved straight afterwards.
        TargetFollow? follower = null;
        SceneObject? target = null;
        using var host = Host(s =>
        {
            target = s.CreateObject("target", new Vector3(0, 0, 0));
            follower = s.CreateObject("follower", new Vector3(3, 4, 0)).AddComponent<TargetFollow>();
            follower.targetToFollow = target.Transform;
        });
        // The target moves on all three axes, so a follower that copied X or Y would be caught.
        target!.Transform.Position = new Vector3(50, 20, 10);
        host.StepSeconds(0.1f);
        var mid = follower!.Transform.Position;
        host.StepSeconds(2f);
        var end = follower.Transform.Position;

        Assert.Equal(3f, mid.X);
        Assert.Equal(4f, mid.Y);
        // After 0.1 s the follower must be under way but not there yet, which rules out a jump
        // straight to the target.
        Assert.InRange(mid.Z, 0.5f, 9.9f);
        Assert.Equal(new Vector3(3, 4, 0), end with { Z = 0 });
        // The upper limit is the target's own Z, so overshooting fails as well as lagging by more
        // than 0.1.
        Assert.InRange(end.Z, 9.9f, 10f);
    }

    [Fact]
    public void Sky_and_spinning_props_follow_game_time_and_stand_still_when_frozen()
    {
        rotation? spin = null, still = null, back = null;
        skyboxrotation? sky = null;
        using var host = Host(s =>
        {
            spin = s.CreateObject("spin").AddComponent(new rotation { speed = 90 });
            still = s.CreateObject("still").AddComponent(new rotation { speed = 0 });
            back = s.CreateObject("back").AddComponent(new rotation { speed = -90 });
            sky = s.CreateObject("sky").AddComponent(new skyboxrotation { speed = 10f });
        });
        host.StepSeconds(0.5f);
        var skyMaterial = host.Scene.Environment.SkyMaterial;
        Assert.Equal(host.Clock.Time * 10f, skyMaterial.GetFloat("_Rotation"), 3);
        // 90 degrees a second for 0.5 s gives 45.
        Assert.Equal(45f, Pitch(spin!), 1);
        Assert.Equal(0f, Pitch(still!), 3);
        Assert.Equal(-45f, Pitch(back!), 1);

        host.Clock.TimeScale = 0f;
        float frozen = skyMaterial.GetFloat("_Rotation");
        // If these three seconds counted, the sky would gain 30 degrees and the prop 270.
        host.StepSeconds(3f);
        Assert.Equal(frozen, skyMaterial.GetFloat("_Rotation"));
        Assert.Equal(45f, Pitch(spin!), 1);

        host.Clock.TimeScale = 1f;
        host.Step();
        // One frame at 10 degrees a second adds about 0.167, so the range also shows that the
        // frozen seconds are not caught up on resuming.
        Assert.InRange(skyMaterial.GetFloat("_Rotation") - frozen, 0.1f, 0.2f);
    }

    [Fact]
    public void Env_places_a_copy_of_its_template_where_it_stands()
    {
        int built = 0;
        var template = new Template("crate", s => { built++; return s.CreateObject("crate"); });
        using var host = Host(s => s.CreateObject("spawner", new Vector3(5, 1, -2)).AddComponent(new env { enver = template }));
        // Several frames are run so that a spawner building again on each update would push the
        // count past 1.
        host.Step(3);
        Assert.Equal(1, built);
        Assert.Equal(new Vector3(5, 1, -2), host.Scene.Find("crate")!.Transform.Position);
    }

    static float Pitch(rotation r)
    {
        // Angle of the local up axis around x, signed.
        var up = r.Transform.Up;
        // A turn by angle a about x takes the up axis to (0, cos a, sin a), so Atan2 gives a back
        // with its sign. The result lies within -180 to 180: a turn of 270 reads as -90.
        return MathF.Atan2(up.Z, up.Y) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Starts a host on a one-scene list made by the callback, with nothing persisted. The caller
    /// owns the host and must dispose it.
    /// </summary>
    static SimulationHost Host(Action<Scene> build)
    {
        var host = new SimulationHost(new SceneList().Add("helpers", build), persist: false);
        host.Start(0);
        return host;
    }
}
