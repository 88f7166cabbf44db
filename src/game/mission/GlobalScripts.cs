namespace IronWarden.Game.Mission;

/// <summary>Values that travel between scene loads for the whole run of the game (never stored on disk).</summary>
public static class GlobalScripts
{
    public enum GameState { GameReady = 0, GamePlaying = 1 }

    public static int mainmenu_checkbt;
    public static GameState gameState;
    public static float damage_player;
    public static bool HeadShot;
    public static int DimndCount;

    /// <summary>The level being chosen or played, 0-based: 0–9 mission set one, 10–19 mission set two.</summary>
    public static int CurrLevelIndex;

    public static bool currIndex;
}
