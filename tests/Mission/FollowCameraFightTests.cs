using System.Numerics;
using IronWarden.Game.Autoplay;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>The follow camera through a fight in the streets: it keeps out of buildings and off the form, and never cuts.</summary>
public class FollowCameraFightTests
{
    [Fact]
    public void Through_a_street_fight_the_camera_keeps_off_the_form_and_moves_without_jumps()
    {
        using var f = new CityFixture(9);
        var player = new AutoPlayer(f.Host.Engine, 1);
        var cam = f.Scene.FindWithTag("MainCamera")!;
        var silhouette = cam.GetComponent<FormSilhouette>()!;
        var c = f.Controller;
        Vector3 last = cam.Transform.Position;
        (Transform?, float, float) lastView = default;
        int pulledIn = 0, snapped = 0, outlined = 0, frames = 0, tooClose = 0, steady = 0, inside = 0;
        float worstJump = 0f;
        var overlap = new List<IronWarden.Platform.Physics.Collider>();

        void Frame()
        {
            player.BeforeFrame();
            // The player turning the view with the mouse moves the camera as far as the hand says.
            bool looked = f.Host.Engine.Input.LookDelta.LengthSquared() > 1f;
            f.Host.Step();
            var view = (f.Follow.target, f.Follow.distance, f.Follow.height);
            var p = cam.Transform.Position;
            var form = c.current_obj!;
            // Only in steady play: a view switch (form change, take-off, intro) may move the camera at once.
            if (view == lastView && form.ActiveInHierarchy && f.Follow.target != null)
            {
                // A wall that cuts the line at a corner leaves no choice but to come in at once.
                if (f.Follow.SnappedIn) snapped++;
                else if (!looked) worstJump = MathF.Max(worstJump, Vector3.Distance(p, last));
                bool orbit = f.Follow.Orbiting;
                // Round the form the camera keeps an arm's length from the point it turns round; a fixed view keeps
                // its own distance and height from its target.
                float toTarget = Vector3.Distance(p, orbit ? SmoothFollow.PivotOf(form) : f.Follow.target.Position);
                float viewLength = orbit ? MathF.Max(f.Follow.ArmLength, SmoothFollow.MinDistanceFor(form))
                    : new Vector2(f.Follow.distance, f.Follow.height).Length();
                if (toTarget < viewLength - 1f) pulledIn++;
                if (f.Follow.target.SceneObject == form || f.Follow.target.Parent?.SceneObject == form)
                {
                    float least = MathF.Min(viewLength, SmoothFollow.MinDistanceFor(form));
                    if (toTarget < least * 0.5f) tooClose++;
                    steady++;
                }
            }
            overlap.Clear();
            f.Scene.Physics.OverlapSphere(p, 0.1f, overlap);
            if (overlap.Exists(o => o.AttachedBody == null && !o.IsTrigger))
            {
                // A form pushed into a wall leaves no spot for the camera on its side of it: only the camera's own faults count.
                overlap.Clear();
                f.Scene.Physics.OverlapSphere(IronWarden.Game.Mission.FormBounds.WorldCenter(form), 0.5f, overlap);
                if (!overlap.Exists(o => o.AttachedBody == null && !o.IsTrigger)) inside++;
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

        Assert.True(pulledIn > 30, $"the fight never brought a wall behind the camera ({pulledIn} frames)");
        // The camera comes in front of the walls: a building hides the form (and its outline shows) only now and then.
        Assert.True(outlined <= frames / 50, $"a building hid the form in {outlined} of {frames} frames");
        Assert.Equal(0, inside);
        Assert.True(snapped < steady / 20, $"the camera had to jump in at {snapped} of {steady} frames");
        // Only where walls leave no room (a flight down a narrow street), and then briefly, does the camera come in
        // closer than the form's size.
        Assert.True(tooClose < steady / 20, $"the camera stood closer than the form's size in {tooClose} of {steady} frames");
        Assert.True(worstJump <= 2f, $"the camera jumped {worstJump:0.00} m in one frame outside a view switch");
    }
}
