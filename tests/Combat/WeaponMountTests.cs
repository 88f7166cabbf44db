/*
 * Checks that each launcher in the controller's list sits on the nozzle of the form in play, first
 * after the robot moves without firing, then after a change to the helicopter.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Combat;

public class WeaponMountTests
{
    [Fact]
    public void The_launchers_stay_on_the_active_forms_nozzle_between_shots_and_after_a_form_change()
    {
        using var f = new CityFixture(12);
        f.Seconds(8f);
        var weapons = f.Scene.FindWithTag("controls")!.GetComponent<WeaponController>()!;
        void AllOn(int form)
        {
            var nozzle = f.Form(form).FindChild("rocketnozzle")!.Transform.Position;
            foreach (var w in weapons.WeaponLists)
                Assert.True(Vector3.Distance(w!.Transform.Position, nozzle) < 0.01f, $"{w.Name} is {Vector3.Distance(w.Transform.Position, nozzle):0.0} from the nozzle");
        }
        // Nothing has been fired: lock-on and its distances are measured from the robot all the same.
        f.Form(0).Transform.Position += new Vector3(30, 0, 0);
        // One frame is all the launchers get to follow a jump of 30 units; one left behind would
        // miss the 0.01 tolerance.
        f.Host.Step();
        AllOn(0);
        f.Controller.start_transformationto_Obj("helicopter");
        f.Seconds(4f);
        AllOn(3);
    }
}
