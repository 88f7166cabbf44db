/*
 * Collects broken expectations about a finished mission scene as text, without stopping at the
 * first. Check looks at the tagged objects and joysticks, then at the controller's fields, and
 * last at the forms and their animators, with Size and Animated adding to the same list. Without a
 * controller the later checks are left out, since they all read from it.
 */
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// Checks a built mission scene against what the game's components expect of it: the tagged objects, the named
/// objects, the controller's arrays and their sizes, the form names, and the animators' parameters and states.
/// Returns one line per problem; an empty list means the scene is sound.
/// </summary>
public static class CityContract
{

    public static List<string> Check(Scene scene)
    {
        var problems = new List<string>();
        // Each message words the rule that should hold, not the failure: "players has no empty
        // entries" in the list means that an entry is empty. The text is built even when the check
        // passes, so the expressions inside it must be valid in both cases.
        void Need(bool ok, string what)
        {
            if (!ok) problems.Add(what);
        }

        var controls = AllTagged(scene, "controls");
        Need(controls.Count == 1, $"exactly one object tagged \"controls\" (found {controls.Count})");
        // With several tagged objects the count is reported and the first one is still examined,
        // so one run shows as many problems as it can.
        var c = controls.Count > 0 ? controls[0].GetComponent<RoboTransformControler>() : null;
        Need(c != null, "RoboTransformControler on the \"controls\" object");

        var cams = AllTagged(scene, "MainCamera");
        Need(cams.Count == 1, $"exactly one object tagged \"MainCamera\" (found {cams.Count})");
        if (cams.Count > 0)
        {
            var cam = cams[0];
            Need(cam.Name == "Main Camera", "the main camera is named \"Main Camera\"");
            Need(cam.GetComponent<Camera>() != null, "a Camera on the main camera");
            Need(cam.GetComponent<AudioSource>() is { Loop: true }, "a looping AudioSource on the main camera");
            Need(cam.GetComponent<SmoothFollow>() != null, "SmoothFollow on the main camera");
            Need(cam.GetComponent<IronWarden.Platform.Packages.BikeCamera>() != null, "the bike camera on the main camera");
            Need(cam.GetComponent<GameDialogs>() != null, "GameDialogs on the main camera");
        }

        foreach (var name in new[] { "playerjoystick", "player2joystick" })
            Need(scene.FindIncludingInactive(name)?.GetComponent<VirtualJoystick>() != null, $"a joystick object named \"{name}\"");

        if (c == null) return problems;
        // Sizes without "exact" are minimums, so these arrays may grow; Mode1, Mode2 and Playerpos
        // must match to the entry.
        Size(problems, c.players, 5, "players");
        Size(problems, c.playercams, 2, "playercams");
        Size(problems, c.playercanvas, 2, "playercanvas");
        Size(problems, c.flyuibtns, 2, "flyuibtns");
        Size(problems, c.Mode1, 10, "Mode1", exact: true);
        Size(problems, c.Mode2, 10, "Mode2", exact: true);
        Size(problems, c.Playerpos, 5, "Playerpos", exact: true);
        Size(problems, c.targets, 6, "targets");
        Size(problems, c.transformeffects, 1, "transformeffects");
        // The ?. makes an unset field fail the same rule as a missing component, so either gives
        // one line.
        Need(c.p_joystick?.GetComponent<VirtualJoystick>() != null, "p_joystick carries the main joystick");
        Need(c.Animrobot?.GetComponent<Tranformationplayer>() != null, "Animrobot carries a Tranformationplayer");
        Need(c.Animrobot?.GetComponent<Animator>() is { } aa && aa.HasParameter("start"), "Animrobot's animator has the bool \"start\"");
        Need(c.Mapplayer?.GetComponent<IronWarden.Platform.Packages.RadarController>() != null, "Mapplayer carries the radar");
        foreach (var (field, value) in new (string, object?)[]
        {
            ("statement", c.statement), ("TotalCarstext", c.TotalCarstext), ("leveltext", c.leveltext),
            ("totalstatementtext", c.totalstatementtext), ("lockText", c.lockText), ("missionStatement", c.missionStatement),
            ("swipetext", c.swipetext), ("UnlockHeliplane_text", c.UnlockHeliplane_text), ("Snakebtn", c.Snakebtn),
            ("Carbtn", c.Carbtn), ("audio", c.audio), ("transformsound", c.transformsound), ("completed", c.completed),
        })
            Need(value != null, $"the controller's {field} is set");

        // The form checks index 0 to 4, so they wait for a long enough array; a shorter one has
        // already been reported by Size.
        if (c.players is { Length: >= 5 } p)
        {
            // Each form's slot is its own table index, and the object there must resolve to that
            // same form through FormTable, so order matters as well as names.
            foreach (var form in FormTable.All)
                Need(FormTable.Of(p[form.Index]) == form, $"players[{form.Index}] is named {string.Join(" or ", form.Names.Select(n => "\"" + n + "\""))}");
            for (int i = 0; i < 5; i++)
            {
                Need(p[i].Tag == "Player", $"players[{i}] is tagged \"Player\"");
                Need(p[i].FindChild("rocketnozzle") != null, $"players[{i}] has a \"rocketnozzle\" child");
            }
            Animated(problems, p[0], "robot", new[] { "horizontal", "vertical", "flymode", "fireplay" }, Array.Empty<string>());
            // The second slot's animator is checked just when that form is the leopard; another
            // name accepted by the table has no such demands here.
            if (p[1].Name == "leopard") Animated(problems, p[1], "leopard", new[] { "runspeed" }, new[] { "run", "idle" });
        }
        return problems;
    }

    static void Animated(List<string> problems, SceneObject o, string what, string[] parameters, string[] states)
    {
        // A missing animator gives one line and ends the check, instead of one for each parameter
        // and state.
        var a = o.GetComponent<Animator>();
        if (a == null)
        {
            problems.Add($"an Animator on the {what}");
            return;
        }
        foreach (var p in parameters)
            if (!a.HasParameter(p)) problems.Add($"the {what}'s animator has \"{p}\"");
        foreach (var s in states)
            if (!a.States.Contains(s)) problems.Add($"the {what}'s animator has the state \"{s}\"");
    }

    static void Size(List<string> problems, SceneObject[]? array, int size, string name, bool exact = false)
    {
        // The tests run from null to length to holes, and the first that fails is the one
        // reported. Nine entries in Mode1 give "Mode1 has 10 entries (found 9)", and one in
        // playercams gives "playercams has at least 2 entries (found 1)".
        if (array == null) problems.Add($"the controller's {name} is set");
        else if (exact ? array.Length != size : array.Length < size) problems.Add($"{name} has {(exact ? "" : "at least ")}{size} entries (found {array.Length})");
        else if (Array.IndexOf(array, null) >= 0) problems.Add($"{name} has no empty entries");
    }

    static List<SceneObject> AllTagged(Scene scene, string tag)
    {
        var list = new List<SceneObject>();
        // Destroyed objects are left out, so they do not upset the "exactly one" counts.
        foreach (var o in scene.Tagged(tag)) if (!o.IsDestroyed) list.Add(o);
        return list;
    }
}
