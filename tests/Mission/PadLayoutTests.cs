using IronWarden.Game.Autoplay;
using IronWarden.Game.Controls;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace IronWarden.Tests.Mission;

/// <summary>
/// Whether the gamepad's default table can be played with two thumbs and two forefingers. The built-in player fights
/// level 1 on the ground and level 7 in the helicopter; every frame, the controls it works at once (moving, turning the
/// view, climbing or sinking, the weapon system, a rocket, the next weapon, take-off, landing) are put on the hand
/// through the table: the left stick and the D-pad under the left thumb, the right stick and A B X Y under the right,
/// LB / LT under the left forefinger, RB / RT under the right. A digit asked for two controls in one frame is a clash.
/// </summary>
public sealed class PadLayoutTests
{
    readonly ITestOutputHelper _out;
    public PadLayoutTests(ITestOutputHelper output) => _out = output;

    enum Digit { LeftThumb, RightThumb, LeftFinger, RightFinger, None }

    static Digit DigitOf(PadButton b) => b switch
    {
        PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight or PadButton.LeftStick => Digit.LeftThumb,
        PadButton.A or PadButton.B or PadButton.X or PadButton.Y or PadButton.RightStick => Digit.RightThumb,
        PadButton.LeftShoulder or PadButton.LeftTrigger => Digit.LeftFinger,
        PadButton.RightShoulder or PadButton.RightTrigger => Digit.RightFinger,
        _ => Digit.None,
    };

    /// <summary>Per frame, what the player works at once; "held" controls are the ones kept down over many frames.</summary>
    sealed class Tally
    {
        public int Frames, Flying, FiringWhileTurning, FiringWhileFlying, ClimbingWhileFiring;
        public readonly Dictionary<string, int> HeldClashes = new(), TapClashes = new();
        public readonly List<(string Name, bool Held)[]> Samples = new();

        public void Add(Input input, bool flying)
        {
            Frames++;
            if (flying) Flying++;
            var used = new List<(string, bool)>();
            if (input.GetStick(0).LengthSquared() > 0.0025f) used.Add(("move", true));
            bool turning = input.LookDelta.LengthSquared() > 1f;
            if (turning) used.Add(("view", true));
            float climb = input.GetStick(1).Y;
            if (flying && climb > 0.05f) used.Add(("stickUp", true));
            if (flying && climb < -0.05f) used.Add(("stickDown", true));
            bool firing = input.GetKey(Key.F);
            if (firing) used.Add(("weaponSystem", true));
            if (firing && turning) FiringWhileTurning++;
            if (firing && flying) FiringWhileFlying++;
            if (firing && flying && MathF.Abs(climb) > 0.05f) ClimbingWhileFiring++;
            if (input.GetKey(Key.Space)) used.Add(("fire", false));
            if (input.GetKey(Key.Q)) used.Add(("nextWeapon", false));
            if (input.GetKey(Key.T)) used.Add(("takeOff", false));
            if (input.GetKey(Key.G)) used.Add(("land", false));
            Samples.Add(used.ToArray());
        }
    }

    /// <summary>Seconds (at 60 frames a second) in which one digit is asked for two controls, by the pair.</summary>
    static (Dictionary<string, float> Held, Dictionary<string, float> Taps) Clashes(Tally t, Func<string, PadButton> button)
    {
        var held = new Dictionary<string, float>();
        var taps = new Dictionary<string, float>();
        foreach (var sample in t.Samples)
        {
            var byDigit = sample.GroupBy(u => u.Name switch
            {
                "move" => Digit.LeftThumb,
                "view" => Digit.RightThumb,
                var action => DigitOf(button(action)),
            });
            foreach (var g in byDigit)
            {
                if (g.Key == Digit.None || g.Count() < 2) continue;
                var name = string.Join(" + ", g.Select(u => u.Name).Order(StringComparer.Ordinal));
                var into = g.All(u => u.Held) ? held : taps;
                into[name] = into.GetValueOrDefault(name) + 1f / 60f;
            }
        }
        return (held, taps);
    }

    static Tally Play(int level, bool startInTheAir, float seconds)
    {
        using var host = new SimulationHost(GameScenes.Create());
        GlobalScripts.CurrLevelIndex = level;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        var tally = new Tally();
        var player = new AutoPlayer(host.Engine, 1);
        if (startInTheAir)
        {
            host.StepSeconds(10.5f);
            var c = host.Scene.FindWithTag("controls")!.GetComponent<RoboTransformControler>()!;
            c.start_transformationto_Obj("helicopter");
            host.StepSeconds(4.5f);
            c.onflymode(true);
            host.StepSeconds(2.5f);
        }
        for (int frame = 0; frame < seconds * 60 && host.Scene.FindIncludingInactive("SuccessDialog")?.ActiveInHierarchy != true; frame++)
        {
            player.BeforeFrame();
            // A player who fights from the air stays up: the built-in one would land near its target.
            if (startInTheAir) host.Engine.Input.SetKey(Key.G, false);
            tally.Add(host.Engine.Input, RoboTransformControler.flymode);
            host.Step();
        }
        return tally;
    }

    [Fact]
    public void Flying_and_fighting_with_the_default_table_asks_no_thumb_or_finger_for_two_held_controls()
    {
        var ground = Play(0, startInTheAir: false, seconds: 60f);
        var air = Play(6, startInTheAir: true, seconds: 40f);
        PadButton Default(string action) => GameActions.Get(action).Pad.FirstOrDefault();
        // The weapon system on a face button: the right thumb would have to leave the view stick to fire.
        PadButton OnX(string action) => action == "weaponSystem" ? PadButton.X : Default(action);
        foreach (var (name, t) in new[] { ("level 1", ground), ("level 7, helicopter", air) })
        {
            _out.WriteLine($"{name}: {t.Frames / 60f:F1} s, flying {t.Flying / 60f:F1} s, firing while turning the view {t.FiringWhileTurning / 60f:F1} s, firing while flying {t.FiringWhileFlying / 60f:F1} s, climbing or sinking while firing {t.ClimbingWhileFiring / 60f:F1} s");
            var (held, taps) = Clashes(t, Default);
            _out.WriteLine("  held clashes: " + string.Join(", ", held.Select(kv => $"{kv.Key} {kv.Value:F1} s")));
            _out.WriteLine("  tap clashes: " + string.Join(", ", taps.Select(kv => $"{kv.Key} {kv.Value:F1} s")));
            Assert.Empty(held);
            Assert.True(Clashes(t, OnX).Held.GetValueOrDefault("view + weaponSystem") > 1f);
        }
        Assert.True(air.FiringWhileFlying > 60, "the helicopter fight fired for less than a second in the air");
    }
}
