/*
 * Plays city missions to check the player's view: where shots land, which enemy locks, when the
 * pointer is captured, and how the mouse, the keys and the view options move the camera. The tests
 * reach the view through View, and turn it either directly with Turn or through the input's
 * AddLook. Shooting and locking tests first switch off the level's own enemies, then put up a wall
 * or dummy droids at known places. A change to the view, the input or the scene is followed by at
 * least one step before its result is read, except where an input is left for the next frame.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>The crosshair is where the shots go, and what locks is what the player points at.</summary>
public class AimTests
{
    /// <summary>
    /// Guns 0 to 3 are chosen through CurrentWeapon and fired with F; this one has a key of its
    /// own, Space.
    /// </summary>
    const int Rocket = 4;

    public static TheoryData<int, int> FormsAndGuns()
    {
        // Five forms with five guns each give 25 cases.
        var data = new TheoryData<int, int>();
        for (int form = 0; form < 5; form++)
            for (int gun = 0; gun <= Rocket; gun++)
                data.Add(form, gun);
        return data;
    }

    // A wall put up in front of the form, the crosshair on it, one shot: it lands where the crosshair pointed.
    [Theory]
    [MemberData(nameof(FormsAndGuns))]
    public void A_shot_lands_within_a_metre_of_the_crosshair_on_a_wall(int formIndex, int gun)
    {
        using var f = new CityFixture(6);
        f.Seconds(11f);
        // Nothing to lock onto: the missiles fly where they are sent.
        foreach (var tag in CombatTags.Counted)
            foreach (var o in f.Scene.Tagged(tag).ToList()) o.SetActive(false);
        ChangeTo(f, formIndex);
        var launchers = f.Controller.SceneObject.GetComponent<WeaponController>()!.WeaponLists;
        // Drops any target locked during the eleven seconds before the enemies were switched off.
        foreach (var w in launchers) w!.GetComponent<WeaponLauncher>()!.Unlock();
        var view = View(f);
        var form = f.Controller.current_obj!;
        // Turned a little off the form's heading and tilted, so that the shot must leave its muzzle at an angle.
        view.Turn(20f, -8f);
        f.Host.Step();
        var (origin, ray) = view.AimRay;
        // The ray without its tilt, so that the wall stands upright and its distance is measured
        // level from the form, not from the camera.
        var flat = Vector3.Normalize(new Vector3(ray.X, 0f, ray.Z));
        var wallAt = FormBounds.WorldCenter(form) + flat * 22f;
        var wall = f.Scene.CreateObject("TestWall", wallAt);
        wall.Transform.Rotation = IronWarden.Platform.MathUtil.LookRotation(flat, Vector3.UnitY);
        // Wide and high enough to catch a tilted shot from any of the forms. It is 2 m thick with
        // its centre 22 m away, so the near face is 21 m from the form's centre.
        wall.AddComponent(new BoxCollider { Size = new Vector3(80f, 120f, 2f) });
        // The view needs a frame with the wall in place before its aim point can lie on it.
        f.Host.Step();

        var weapons = f.Controller.SceneObject.GetComponent<WeaponController>()!;
        long firedAt;
        Vector3 aim;
        if (gun == Rocket)
        {
            f.Host.HoldKey(Key.Space);
            f.Host.Step();
            f.Host.ReleaseKey(Key.Space);
        }
        else
        {
            weapons.CurrentWeapon = gun;
            f.Host.HoldKey(Key.F);
            f.Host.Step();
            f.Host.ReleaseKey(Key.F);
        }
        // Taken after the firing frame; the wait below asks for a later impact, so an earlier hit
        // can't pass for this shot.
        firedAt = f.Host.Clock.FrameCount;
        aim = view.AimPoint;
        // Checked before the miss is measured: if the crosshair were on something else, the
        // distance would say nothing about the wall.
        Assert.True(wall == view.AimCollider?.SceneObject, $"{form.Name}: the crosshair is on {view.AimCollider?.SceneObject.Name} at {aim}, form at {form.Transform.Position} cam {origin} orbit {f.Follow.Orbiting} target {f.Follow.target?.SceneObject.Name}");
        Assert.True(f.Host.StepUntil(() => view.LastImpactFrame > firedAt, 3f), "the shot struck nothing");
        float miss = Vector3.Distance(view.LastImpact, aim);
        Assert.True(miss <= 1f, $"{form.Name}, gun {gun}: the shot landed {miss:0.00} m from the aim point {aim} at {view.LastImpact}, form at {form.Transform.Position} cam {origin}");
    }

    [Fact]
    public void The_lock_takes_the_enemy_under_the_crosshair_not_the_one_ahead_of_the_gun()
    {
        using var f = new CityFixture(6);
        var (view, form, launcher) = MissilesInHand(f);
        // Two droids: one straight ahead of the form, nearer, and one 80 degrees to its right, under the crosshair
        // once the view is turned there.
        var fwd = form.Transform.Forward;
        var right = Vector3.Normalize(Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 80f * IronWarden.Platform.MathUtil.Deg2Rad)));
        var ahead = Dummy(f, "Ahead", form.Transform.Position + fwd * 25f);
        var aside = Dummy(f, "Aside", form.Transform.Position + right * 30f);
        // Covers 60 of the 80 degrees at once; the loop below closes the rest.
        view.Turn(60f, 0f);
        f.Host.Step();
        // Point the crosshair at the droid on the right, as a player would with the mouse.
        for (int i = 0; i < 30; i++)
        {
            // 0.6 m up is the middle of the dummy's box, whose base is at the object's position.
            PointAt(view, aside.Transform.Position + new Vector3(0, 0.6f, 0));
            f.Host.Step();
        }
        f.Host.StepSeconds(launcher.TimeToLock + 0.5f);
        Assert.True(aside == launcher.target, $"locked {launcher.target?.Name} at {launcher.target?.Transform.Position}; aside at {aside.Transform.Position}, aim {view.AimPoint} on {view.AimCollider?.SceneObject.Name}");
        Assert.NotSame(ahead, launcher.target);
    }

    // Two droids down the street, both in the cone: the far one under the crosshair locks, not the nearer one.
    [Fact]
    public void The_enemy_under_the_crosshair_locks_before_a_nearer_one_in_the_cone()
    {
        using var f = new CityFixture(6);
        var (view, form, launcher) = MissilesInHand(f);
        var fwd = form.Transform.Forward;
        // Up crossed with forward points to the form's right: forward +z gives +x. The far droid
        // thus stands about 4 degrees right of the heading, the near one about 9 degrees left.
        var side = Vector3.Cross(Vector3.UnitY, fwd);
        var far = Dummy(f, "Far", form.Transform.Position + fwd * 60f + side * 4f);
        var near = Dummy(f, "Near", form.Transform.Position + fwd * 24f - side * 4f);
        for (int i = 0; i < 40; i++)
        {
            PointAt(view, far.Transform.Position + new Vector3(0, 0.6f, 0));
            f.Host.Step();
        }
        Assert.Same(far, view.AimedEnemy);
        // A lock may have been taken while the view was still turning. Clearing it makes the
        // launcher choose again with the crosshair already on the far droid.
        launcher.Unlock();
        f.Host.StepSeconds(launcher.TimeToLock + 0.5f);
        Assert.Same(far, launcher.target);
        Assert.NotSame(near, launcher.target);
    }

    // Past the statement with the missiles in hand and every enemy of the level out of the way.
    static (PlayerView View, SceneObject Form, WeaponLauncher Launcher) MissilesInHand(CityFixture f)
    {
        f.Seconds(11f);
        var weapons = f.Controller.SceneObject.GetComponent<WeaponController>()!;
        // The same index picks the launcher returned below, so the tests watch the weapon that is
        // in hand.
        weapons.CurrentWeapon = 2;
        // ToList copies the tagged objects first, so that switching them off can't disturb the
        // loop.
        foreach (var tag in CombatTags.Counted)
            foreach (var o in f.Scene.Tagged(tag).ToList()) o.SetActive(false);
        return (View(f), f.Controller.current_obj!, weapons.WeaponLists[2]!.GetComponent<WeaponLauncher>()!);
    }

    /// <summary>
    /// Turns the view half of the way towards a point; callers repeat it with a step in between. An
    /// error of 20 degrees becomes about 10, then 5, so the aim settles even if the camera moves as
    /// it turns. The point must not be at the ray's origin, where there is no direction to
    /// normalize.
    /// </summary>
    static void PointAt(PlayerView view, Vector3 point)
    {
        var (o, r) = view.AimRay;
        var want = Vector3.Normalize(point - o);
        // Yaw is 0 along +z and grows towards +x; DeltaAngle takes the short way round, so a turn
        // from 350 to 10 degrees is 20, not -340.
        float yaw = IronWarden.Platform.MathUtil.DeltaAngle(MathF.Atan2(r.X, r.Z) * IronWarden.Platform.MathUtil.Rad2Deg, MathF.Atan2(want.X, want.Z) * IronWarden.Platform.MathUtil.Rad2Deg);
        // Pitch grows downwards, hence the minus signs on Y.
        float pitch = (MathF.Asin(-want.Y) - MathF.Asin(-r.Y)) * IronWarden.Platform.MathUtil.Rad2Deg;
        view.Turn(yaw * 0.5f, pitch * 0.5f);
    }

    [Fact]
    public void The_pointer_is_captured_in_play_and_released_by_pause_dialogs_and_focus_loss()
    {
        using var f = new CityFixture(0);
        var input = f.Host.Engine.Input;
        f.Seconds(1f);
        Assert.True(input.PointerCaptureWanted, "in play");

        Assert.True(f.Host.ClickButton("PauseButton"));
        f.Host.Step();
        Assert.False(input.PointerCaptureWanted, "paused");
        Assert.True(f.Host.ClickButton("ResumeButton"));
        f.Host.Step(2);
        Assert.True(input.PointerCaptureWanted, "resumed");

        input.SetFocus(false);
        f.Host.Step();
        Assert.False(input.PointerCaptureWanted, "the window lost focus");
        // Losing focus paused the mission: the pointer stays free until the player resumes.
        input.SetFocus(true);
        f.Host.Step();
        Assert.False(input.PointerCaptureWanted, "paused by the focus loss");
        Assert.True(f.Host.ClickButton("ResumeButton"));
        f.Host.Step(2);
        Assert.True(input.PointerCaptureWanted, "resumed after the focus loss");

        // Raised directly, which spares the test from playing the mission to its end.
        f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Success();
        f.Host.Step(2);
        Assert.False(input.PointerCaptureWanted, "a result dialog");
    }

    [Fact]
    public void Mouse_movement_turns_the_view_the_same_at_any_frame_rate_and_the_body_follows_when_firing()
    {
        // Plays a fresh mission at the given frame rate and returns the yaw gained. The total is
        // 250 pixels either way: about 8.3 a frame at 30 Hz, about 1.7 at 144 Hz.
        float Turned(float hz)
        {
            using var f = new CityFixture(0, frameLength: 1f / hz);
            f.Seconds(11f);
            var view = View(f);
            float before = view.LookYaw;
            // 250 pixels to the right, spread over a second of frames.
            int frames = (int)hz;
            for (int i = 0; i < frames; i++)
            {
                f.Host.Engine.Input.AddLook(new Vector2(250f / frames, 0f));
                f.Host.Step();
            }
            return view.LookYaw - before;
        }
        float at30 = Turned(30f), at144 = Turned(144f);
        // The slow run is held to the exact scale and the fast run to the slow one, so a turn
        // scaled by frame time would show up here.
        Assert.InRange(at30, 250f * PlayerView.DegreesPerPixel - 0.5f, 250f * PlayerView.DegreesPerPixel + 0.5f);
        Assert.InRange(at144, at30 - 0.5f, at30 + 0.5f);

        using var g = new CityFixture(0);
        g.Seconds(11f);
        var v = View(g);
        var form = g.Controller.current_obj!;
        // The body's own heading, kept apart from the view's yaw so that the two can be compared
        // after firing.
        float heading = IronWarden.Platform.MathUtil.ToEuler(form.Transform.Rotation).Y;
        v.Turn(60f, 0f);
        g.Host.HoldKey(Key.F);
        g.Host.StepSeconds(2f);
        g.Host.ReleaseKey(Key.F);
        float turned = IronWarden.Platform.MathUtil.DeltaAngle(heading, IronWarden.Platform.MathUtil.ToEuler(form.Transform.Rotation).Y);
        // The body came round to the view; the view kept its heading.
        Assert.InRange(turned, 55f, 65f);
        // LookYaw is measured from the form's heading. Once the body has turned about 60 degrees
        // after the view, the offset drops from 60 to about 0 although the view still points the
        // same way.
        Assert.InRange(v.LookYaw, -5f, 5f);
    }

    [Fact]
    public void Left_alone_the_view_stays_where_it_was_put_and_settles_behind_the_form_once_the_keys_turn_it()
    {
        using var f = new CityFixture(0);
        f.Seconds(11f);
        var view = View(f);
        view.Turn(40f, 10f);
        // Long enough to show that time alone doesn't bring the view back.
        f.Host.StepSeconds(4f);
        Assert.InRange(view.LookYaw, 39f, 41f);
        // Turning with the keys and the mouse left alone: the view comes back behind the form.
        f.Host.SetStick(0, new Vector2(1f, 0f));
        f.Host.StepSeconds(4f);
        f.Host.SetStick(0, Vector2.Zero);
        Assert.InRange(view.LookYaw, -1f, 1f);
        Assert.InRange(view.LookPitch, -1f, 1f);
    }

    [Fact]
    public void The_view_options_reach_the_camera_and_the_mouse()
    {
        using var f = new CityFixture(0);
        f.Seconds(11f);
        var options = f.Host.Engine.PlayerOptions;
        var view = View(f);
        var cam = f.Scene.MainCamera!;
        // Measured afresh at each call, from the camera to the pivot of the form in use.
        float Arm() => Vector3.Distance(cam.Transform.Position, SmoothFollow.PivotOf(f.Controller.current_obj!));
        // Must be read before the options change, as the longer arm is compared with it.
        float normal = Arm();
        options.CameraDistance = 1.3f;
        options.FieldOfView = 80f;
        // The camera gets two seconds to reach its new distance.
        f.Host.StepSeconds(2f);
        Assert.InRange(Arm(), normal * 1.3f - 0.3f, normal * 1.3f + 0.3f);
        Assert.Equal(80f, cam.FieldOfView);

        float pitch = view.LookPitch;
        f.Host.Engine.Input.AddLook(new Vector2(0f, 50f));
        f.Host.Step();
        Assert.True(view.LookPitch > pitch, "moving the mouse toward the player looks down");
        options.InvertY = true;
        options.MouseSensitivity = 2f;
        pitch = view.LookPitch;
        f.Host.Engine.Input.AddLook(new Vector2(0f, 50f));
        f.Host.Step();
        // Inverted and at double sensitivity, 50 pixels count as 100 the other way, so the pitch
        // falls by 100 times DegreesPerPixel.
        Assert.Equal(pitch - 50f * 2f * PlayerView.DegreesPerPixel, view.LookPitch, 2);
    }

    static PlayerView View(CityFixture f) => f.Scene.FindWithTag("MainCamera")!.GetComponent<PlayerView>()!;

    /// <summary>
    /// A target with only a droid's tag and a box: it has no behaviour added, so it stays where it
    /// was put.
    /// </summary>
    static SceneObject Dummy(CityFixture f, string name, Vector3 at)
    {
        var o = f.Scene.CreateObject(name, at);
        o.Tag = CombatTags.Droid;
        o.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.2f, 1.2f), Center = new Vector3(0, 0.6f, 0) });
        return o;
    }

    /// <summary>
    /// Changes to a form by its number key and returns when it is ready to fight. Form 0 is the one
    /// the mission starts with and needs no key.
    /// </summary>
    static void ChangeTo(CityFixture f, int form)
    {
        if (form == 0) return;
        // Relies on the number keys following one another in Key: form 3 is Num4.
        f.Host.PressKey(Key.Num1 + form);
        // The new form must be current, active and done changing; any one of these alone could
        // hold midway through the change.
        Assert.True(f.Host.StepUntil(() => f.Controller.current_obj == f.Form(form) && !f.Controller.IsChanging
            && f.Form(form).ActiveInHierarchy, 8f), $"the change to form {form} did not finish");
        f.Host.StepSeconds(0.5f);
        // The helicopter and the plane fight in the air.
        if (form >= 3)
        {
            f.Host.PressKey(Key.T);
            f.Host.StepSeconds(3f);
            // The flag is static, shared by the whole process rather than held by this fixture's
            // form.
            Assert.True(IronWarden.Game.Robot.RoboTransformControler.flymode, "the form did not take off");
        }
    }
}
