using IronWarden.Game.FrontEnd;
using IronWarden.Game.Services;
using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>
/// What one running game keeps from scene to scene: the level index, the mission's flags and counters, the flight
/// movers' flags and the single instances found so far. Each engine has its own (<see cref="Current"/>), so two games
/// in one process (tests side by side, a tool running a game inside another) never share a value. The owning types
/// keep the names the design gives as static properties over this state; nothing here is ever written to disk.
/// </summary>
public sealed class GameSession
{
    // The last engine asked about on this thread and its state: most reads come from the same frame.
    [ThreadStatic] static Engine? t_engine;
    [ThreadStatic] static GameSession? t_session;
    // State for code reached while no game runs on this thread (a tool calling a helper directly); no engine sees it.
    [ThreadStatic] static GameSession? t_detached;

    /// <summary>The state of the game running on this thread (see <see cref="Engine.Running"/>).</summary>
    public static GameSession Current
    {
        get
        {
            var engine = Engine.Running;
            if (engine == null) return t_detached ??= new GameSession();
            if (ReferenceEquals(engine, t_engine)) return t_session!;
            var session = Of(engine);
            t_engine = engine;
            t_session = session;
            return session;
        }
    }

    /// <summary>The state of this engine's game, made on first use.</summary>
    public static GameSession Of(Engine engine)
    {
        var session = engine.GetService<GameSession>();
        if (session == null)
        {
            session = new GameSession();
            engine.SetService(session);
        }
        return session;
    }

    // GlobalScripts
    internal int mainmenu_checkbt;
    internal GlobalScripts.GameState gameState;
    internal float damage_player;
    internal bool HeadShot;
    internal int DimndCount;
    internal int CurrLevelIndex;
    internal bool currIndex;

    // TimeController
    internal bool isTimeOver, isGamePaused, isAttackMode;

    // GameDialogs
    internal bool isGameOver;
    internal bool NitroControler = true;
    internal bool zooming;
    internal int noOfbullets, noOfmissiles;

    // startmission
    internal bool again = true;
    internal bool isMissionStarted;

    // RoboTransformControler
    internal bool flymode;
    internal int carshitcount;

    // The flight movers' forward and climb flags, one pair per mover type, by the form index of the form it flies.
    internal readonly bool[] FlyForward = new bool[IronWarden.Game.Robot.FormTable.Count];
    internal readonly bool[] FlyClimb = new bool[IronWarden.Game.Robot.FormTable.Count];

    // CustomAnalytics
    internal int ConsentValue = -1;

    // Single instances
    internal TzCorvaneAds? Ads;
    internal TzPlayerPrefManager? PrefManager;
    internal CameraController? MenuCamera;
    internal int MenuCameraCount;
    internal LevelSelection_Qm? LevelSelection;
    internal string? levelLoaded;
    internal SmoothFollow? FollowCamera;
    internal int cameraSwitch;
}
