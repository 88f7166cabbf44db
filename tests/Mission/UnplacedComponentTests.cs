/*
 * Builds small scenes in memory and steps a simulation host over them, judging two components by
 * the direction an object ends up facing. Each test keeps the objects its scene made, moves the
 * player or the pointer, steps, then measures the forward vector. A change must come before the
 * step that is to see it.
 */
using System.Numerics;
using IronWarden.Game.Controls;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>Components of the design that no scene places yet still do what they are for.</summary>
public class UnplacedComponentTests
{
    /// <summary>
    /// The build callback has run by the time this returns, so tests can use the objects it
    /// assigned to their locals.
    /// </summary>
    static SimulationHost Host(Action<Scene> build)
    {
        var host = new SimulationHost(new SceneList().Add("test", build), persist: false);
        host.Start(0);
        return host;
    }

    [Fact]
    public void Lookat_keeps_its_object_facing_the_player_as_the_player_moves()
    {
        SceneObject? player = null, turret = null;
        using var host = Host(s =>
        {
            player = s.CreateObject("player", new Vector3(10, 0, 0));
            turret = s.CreateObject("turret");
            turret.AddComponent(new Lookat { player = player });
            s.CreateObject("marker").AddComponent<Takingvalues>(); // a marker: nothing to do, nothing breaks
        });
        host.Step();
        Assert.True(Vector3.Dot(turret!.Transform.Forward, Vector3.UnitX) > 0.999f);
        player!.Transform.Position = new Vector3(0, 0, -5);
        host.Step();
        Assert.True(Vector3.Dot(turret.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void RotateController_turns_a_degree_per_pixel_dragged_sideways_and_nothing_after_the_release()
    {
        SceneObject? model = null;
        using var host = Host(s => model = s.CreateObject("model"));
        model!.AddComponent<RotateController>();
        host.Engine.Input.SetPointer(new Vector2(100, 300), true);
        host.Step();
        host.Engine.Input.SetPointer(new Vector2(130, 320), true);
        host.Step();
        host.Engine.Input.SetPointer(new Vector2(145, 320), true);
        host.Step();
        host.Engine.Input.SetPointer(new Vector2(400, 320), false);
        host.Step(2);
        // Atan2(X, Z) is 0 when the model faces +Z. The drag goes from 100 to 130 to 145, so 45
        // pixels give 45 degrees; the 20 pixels downwards add nothing, nor does the jump to 400
        // with the button up. Abs leaves the direction of the turn open.
        float yaw = MathF.Atan2(model.Transform.Forward.X, model.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(45f, MathF.Abs(yaw), 1);
    }
}
