/*
 * Plays level 6 of the city with an AutoPlayer and checks how the follow camera behaves in every
 * frame. The local Frame function moves the player, steps the host and then adds to tallies held
 * in captured locals. The test runs it through three stretches: a fight, a form change and a
 * flight. The asserts at the end judge the tallies, so a failure reports the worst value of the
 * whole run.
 */
using System.Numerics;
using IronWarden.Game.Autoplay;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>The follow camera through a fight in the streets: it keeps its distance from the form and never cuts.</summary>
[Collection("Game")]
public class FollowCameraFightTests
{
    [Fact]
    public void Through_a_street_fight_the_camera_keeps_off_the_form_and_moves_without_jumps()
    {
        using var f = new CityFixture(6);
        var player = new AutoPlayer(f.Host.Engine, 1);
        var cam = f.Scene.FindWithTag("MainCamera")!;
        var silhouette = cam.GetComponent<FormSilhouette>()!;
        var c = f.Controller;
        Vector3 last = cam.Transform.Position;
        (Transform?, float, float) lastView = default;
        int pulledIn = 0, outlined = 0, frames = 0;
        float worstJump = 0f, closest = float.MaxValue;

        void Frame()
        {
            player.BeforeFrame();
            f.Host.Step();
            var view = (f.Follow.target, f.Follow.distance, f.Follow.height);
            var p = cam.Transform.Position;
            var form = c.current_obj!;
            // Only in steady play: a view switch (form change, take-off, intro) may move the camera at once.
            if (view == lastView && form.ActiveInHierarchy && f.Follow.target != null)
            {
                worstJump = MathF.Max(worstJump, Vector3.Distance(p, last));
                float toTarget = Vector3.Distance(p, f.Follow.target.Position);
                // The unobstructed camera sits at the hypotenuse of distance and height: 44 and 10
                // give about 45.1, so anything under 44.1 counts as pulled in.
                float viewLength = new Vector2(f.Follow.distance, f.Follow.height).Length();
                if (toTarget < viewLength - 1f) pulledIn++;
                // The size limit concerns the form, so it is measured only while the camera looks
                // at the form or at a direct child of it.
                if (f.Follow.target.SceneObject == form || f.Follow.target.Parent?.SceneObject == form)
                {
                    // A view may be set shorter than the form's minimum; its own length is then
                    // the limit.
                    float least = MathF.Min(viewLength, SmoothFollow.MinDistanceFor(form));
                    closest = MathF.Min(closest, toTarget - least);
                }
            }
            if (silhouette.Shown >= 0) outlined++;
            last = p;
            lastView = view;
            frames++;
        }

        for (int i = 0; i < 40 * 60; i++) Frame();
        // A form change and a flight in the same streets.
        f.Host.PressKey(Key.Num2);
        for (int i = 0; i < 15 * 60; i++) Frame();
        f.Host.PressKey(Key.T);
        for (int i = 0; i < 8 * 60; i++) Frame();

        // These two checks keep the test from passing without a wall or a hidden form ever having
        // occurred.
        Assert.True(pulledIn > 30, $"the fight never brought a wall behind the camera ({pulledIn} frames)");
        Assert.True(outlined > 0, "the form was never hidden by a building, so its outline was never tested");
        Assert.True(closest >= -0.05f, $"the camera came {-closest:0.00} m closer than the form's size allows");
        Assert.True(worstJump <= 2f, $"the camera jumped {worstJump:0.00} m in one frame outside a view switch");
    }
}
