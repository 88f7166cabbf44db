/*
 * Looks up fixed lists of member names on RoboTransformControler by reflection and fails with the
 * names it cannot find. The names are plain strings, so renaming a member in code leaves them as
 * they are and the mismatch appears when the test runs.
 */
using System.Reflection;
using IronWarden.Game.Robot;
using Xunit;

namespace IronWarden.Tests.Robot;

/// <summary>
/// Scene buttons and other scripts reach the controller by the design's names: however its work is split into parts,
/// every field and operation of the design stays on it, public, with the design's spelling.
/// </summary>
public class ControllerNamesTests
{
    static readonly string[] Fields =
    {
        "Animrobot", "Mapplayer", "UnlockHeliplane_text", "missionStatement", "players", "playercams", "playercanvas",
        "transformeffects", "flyuibtns", "p_joystick", "p_jJoystick2", "swipetext", "Mode1", "Mode2", "Playerpos",
        "targets", "current_obj", "statement", "completed", "resetpositon", "resetrotation", "TotalCarstext",
        "leveltext", "totalstatementtext", "lockText", "totalcarhit", "showText2", "Snakebtn", "Carbtn", "audio",
        "transformsound",
    };

    /// <summary>
    /// GetMethod with a name alone throws AmbiguousMatchException when it finds several overloads,
    /// so a method listed here must stay the single public instance one of its name.
    /// </summary>
    static readonly string[] Operations =
    {
        "levelselection", "Show1", "Show2", "getcurrent_objplayer", "settext", "MissionStatement", "offplayercarhudcanvas",
        "start_transformationto_Obj", "transform_robotoobj", "transform_objto_obj", "starttransformation",
        "starttransformation2", "playtransformsound", "off_heliplanetext", "start_transformto_Robo", "onflymode",
        "off_playeruptranslate", "off_playertranslate", "off_alltranslate", "curr_P_flysetting", "curr_P_nonflysetting",
        "updatecarhittext", "onfire", "onfirewithweaponsystem", "locktext", "ShowText1", "TextSnake", "ShowText2",
    };

    [Fact]
    public void Every_field_and_operation_of_the_design_is_on_the_controller()
    {
        var type = typeof(RoboTransformControler);
        // Matching is case-sensitive and by kind: a listed field turned into a property counts as
        // missing. The two static properties must be declared on the controller itself, since
        // these flags do not search inherited statics.
        var missing = Fields.Where(f => type.GetField(f, BindingFlags.Public | BindingFlags.Instance) == null)
            .Concat(new[] { "flymode", "carshitcount" }.Where(p => type.GetProperty(p, BindingFlags.Public | BindingFlags.Static) == null))
            .Concat(Operations.Where(o => type.GetMethod(o, BindingFlags.Public | BindingFlags.Instance) == null));
        Assert.Empty(missing);
    }
}
