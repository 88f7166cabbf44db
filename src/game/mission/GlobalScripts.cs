namespace IronWarden.Game.Mission;

/// <summary>
/// Values that travel between scene loads for the whole run of the game (never stored on disk), kept in the running
/// game's <see cref="GameSession"/>.
/// </summary>
public static class GlobalScripts
{
    public enum GameState { GameReady = 0, GamePlaying = 1 }

    public static int mainmenu_checkbt { get => S.mainmenu_checkbt; set => S.mainmenu_checkbt = value; }
    public static GameState gameState { get => S.gameState; set => S.gameState = value; }
    public static float damage_player { get => S.damage_player; set => S.damage_player = value; }
    public static bool HeadShot { get => S.HeadShot; set => S.HeadShot = value; }
    public static int DimndCount { get => S.DimndCount; set => S.DimndCount = value; }

    /// <summary>The level being chosen or played, 0-based: 0–9 mission set one, 10–19 mission set two.</summary>
    public static int CurrLevelIndex { get => S.CurrLevelIndex; set => S.CurrLevelIndex = value; }

    public static bool currIndex { get => S.currIndex; set => S.currIndex = value; }

    static GameSession S => GameSession.Current;
}
