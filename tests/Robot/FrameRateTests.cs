using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

/// <summary>
/// The main stick (W, the left stick) moves every form forward, on the ground and in the air, and a form covers the
/// same ground in the same game time whatever the frame rate.
/// </summary>
public class FrameRateTests
{
    static string Name(int form) => FormTable.At(form)!.SceneName;

    /// <summary>What one form did at one frame rate: ground run, take-off climb, level flight, turn.</summary>
    sealed record Run(float Ground, float Climb, float Flight, float Turn);

    static Run Play(int form, int rate)
    {
        using var f = new CityFixture(5, frameLength: 1f / rate);
        f.Seconds(10.5f); // the statement has gone and the sticks are up
        var c = f.Controller;
        if (form != 0)
        {
            c.start_transformationto_Obj(Name(form));
            f.Seconds(8f);
        }
        var t = c.current_obj!.Transform;
        Assert.Equal(c.players[form], c.current_obj);

        var at = t.Position;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(3f);
        f.Host.SetStick(0, Vector2.Zero);
        float ground = Flat(t.Position - at);

        // Take-off: the climb runs 2 s, then the stick flies forward along the heading.
        c.onflymode(true);
        float y = t.Position.Y;
        f.Seconds(2f);
        float climb = t.Position.Y - y;
        f.Seconds(0.25f);
        at = t.Position;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(2f);
        f.Host.SetStick(0, Vector2.Zero);
        float flight = Flat(t.Position - at);

        float yaw = t.EulerAngles.Y;
        f.Host.SetStick(0, new Vector2(1, 0));
        f.Seconds(1f);
        f.Host.SetStick(0, Vector2.Zero);
        float turn = MathUtil.DeltaAngle(yaw, t.EulerAngles.Y);
        return new Run(ground, climb, flight, turn);
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_form_moves_the_same_at_30_60_and_144_frames_per_second(int form)
    {
        var at60 = Play(form, 60);
        Assert.True(at60.Ground > 10f, $"{Name(form)} moved {at60.Ground} m on the ground in 3 s of W");
        Assert.True(at60.Climb > 5f, $"{Name(form)} climbed {at60.Climb} m");
        Assert.True(at60.Flight > 10f, $"{Name(form)} flew {at60.Flight} m in 2 s of W");
        Assert.True(at60.Turn > 20f, $"{Name(form)} turned {at60.Turn} degrees");
        foreach (int rate in new[] { 30, 144 })
        {
            var r = Play(form, rate);
            Near(at60.Ground, r.Ground, $"ground at {rate} Hz");
            Near(at60.Climb, r.Climb, $"climb at {rate} Hz");
            Near(at60.Flight, r.Flight, $"flight at {rate} Hz");
            Near(at60.Turn, r.Turn, $"turn at {rate} Hz");
        }
    }

    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(actual - expected) <= 0.03f * MathF.Abs(expected) + 0.05f, $"{what}: {actual} against {expected} at 60 Hz");

    [Fact]
    public void The_leopard_runs_while_the_movement_keys_drive_it_and_stands_when_it_stops()
    {
        using var f = new CityFixture(5);
        f.Seconds(10.5f);
        f.Controller.start_transformationto_Obj("leopard");
        f.Seconds(8f);
        var anim = f.Controller.players[1].GetComponent<IronWarden.Platform.Animation.Animator>()!;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(1f);
        Assert.Equal("run", anim.CurrentState);
        f.Host.SetStick(0, Vector2.Zero);
        f.Seconds(6f);
        Assert.Equal("idle", anim.CurrentState);
    }

    /// <summary>
    /// A form that took off, flew and landed again, then driven on the ground with W: where it went every half second
    /// and the lowest it ever stood.
    /// </summary>
    static (Vector3[] Path, float Lowest) Landed(int form, int rate, bool fromBike)
    {
        using var f = new CityFixture(6, frameLength: 1f / rate);
        f.Seconds(10.5f);
        var c = f.Controller;
        if (fromBike)
        {
            // A vehicle changing into a flying form puts it up in the air; without a take-off it comes down.
            c.start_transformationto_Obj("bike");
            f.Seconds(5f);
        }
        if (form != 0)
        {
            c.start_transformationto_Obj(Name(form));
            f.Seconds(8f);
        }
        var t = c.current_obj!.Transform;
        float lowest = float.MaxValue;
        void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds * rate);
            for (int i = 0; i < frames; i++)
            {
                f.Host.Step();
                lowest = MathF.Min(lowest, t.Position.Y);
            }
        }
        if (!fromBike)
        {
            c.onflymode(true);
            Run(2.5f);
            c.onflymode(false);
        }
        Run(6f);
        var path = new Vector3[6];
        f.Host.SetStick(0, new Vector2(0, 1));
        for (int i = 0; i < path.Length; i++)
        {
            Run(0.5f);
            path[i] = t.Position;
        }
        f.Host.SetStick(0, Vector2.Zero);
        Run(1f);
        return (path, lowest);
    }

    // Forms come down from the air and drive on: at any frame rate from 20 to 240 none sinks into the ground, and the
    // same input takes them the same way, within a few metres.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Forms_that_came_down_from_the_air_go_the_same_way_at_every_frame_rate(int form, bool fromBike)
    {
        var at60 = Landed(form, 60, fromBike);
        Assert.True(at60.Lowest > -1f, $"{Name(form)} sank to {at60.Lowest:0.00} m at 60 Hz");
        Assert.True(Flat(at60.Path[^1] - at60.Path[0]) > 5f, $"{Name(form)} hardly moved on the ground at 60 Hz");
        foreach (int rate in new[] { 20, 30, 144, 240 })
        {
            var r = Landed(form, rate, fromBike);
            Assert.True(r.Lowest > -1f, $"{Name(form)} sank to {r.Lowest:0.00} m at {rate} Hz");
            for (int i = 0; i < at60.Path.Length; i++)
            {
                float apart = Flat(r.Path[i] - at60.Path[i]);
                Assert.True(apart < 4f, $"{Name(form)} at {rate} Hz is {apart:0.0} m from its 60 Hz path after {(i + 1) * 0.5f} s of W ({r.Path[i]} against {at60.Path[i]})");
            }
        }
    }

    /// <summary>
    /// The hold-W run of the frame-rate check on level 7 (seed 5): W held in the robot, the ground vehicle, the bike and
    /// the helicopter changed on the ground, which drives into a droid hovering over the street. Where the helicopter
    /// ends and the lowest it stood.
    /// </summary>
    static (Vector3 End, float Lowest) HoldWEveryForm(int rate)
    {
        using var host = new IronWarden.Platform.Hosting.SimulationHost(IronWarden.Game.Scenes.GameScenes.Create(), seed: 5, frameLength: 1f / rate);
        IronWarden.Game.Mission.GlobalScripts.CurrLevelIndex = 6;
        IronWarden.Game.Scenes.GameScenes.Attach(host.Engine);
        host.Start(IronWarden.Game.Scenes.City.CityScene.Name);
        var c = host.Scene.FindWithTag("controls")!.GetComponent<RoboTransformControler>()!;
        double start = host.Engine.Clock.Time;
        float lowest = float.MaxValue;
        void Until(double t, bool w)
        {
            host.SetStick(0, w ? new Vector2(0, 1) : Vector2.Zero);
            while (host.Engine.Clock.Time - start < t - 1e-6)
            {
                host.Step();
                if (c.current_obj == c.players[3]) lowest = MathF.Min(lowest, c.current_obj.Transform.Position.Y);
            }
        }
        Until(11, false); Until(14, true); Until(15, false); host.PressKeyboardKey(Key.Num2);
        Until(21, false); Until(23, true); Until(25, false); host.PressKeyboardKey(Key.Num3);
        Until(31, false); Until(33, true); Until(35, false); host.PressKeyboardKey(Key.Num4);
        Until(41, false); Until(43, true); Until(44, false);
        Assert.Equal(c.players[3], c.current_obj);
        return (c.current_obj!.Transform.Position, lowest);
    }

    // At 20 frames a second the helicopter used to be shoved under the street (-2.8 m) and on the other side of the
    // droid (16 m from its 60 Hz path): a long frame moved it, and the droid, in one step of the solver.
    [Fact]
    public void A_grounded_helicopter_driven_into_a_hovering_droid_neither_sinks_nor_strays_at_any_frame_rate()
    {
        var at60 = HoldWEveryForm(60);
        Assert.True(at60.Lowest > -1f, $"the helicopter sank to {at60.Lowest:0.00} m at 60 Hz");
        foreach (int rate in new[] { 20, 30, 144, 240 })
        {
            var r = HoldWEveryForm(rate);
            Assert.True(r.Lowest > -1f, $"the helicopter sank to {r.Lowest:0.00} m at {rate} Hz");
            float apart = Flat(r.End - at60.End);
            Assert.True(apart < 5f, $"at {rate} Hz the helicopter ended {apart:0.0} m from its 60 Hz end ({r.End} against {at60.End})");
        }
    }
}
