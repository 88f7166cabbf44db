using IronWarden.Game.Mission;
using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>
/// The wallet: coins, diamonds and gems, kept only in the settings store. One manager per scene at most;
/// a second one removes its own object as soon as it is created.
/// </summary>
public sealed class TzPlayerPrefManager : ScriptComponent
{
    public static TzPlayerPrefManager? _instance { get => GameSession.Current.PrefManager; set => GameSession.Current.PrefManager = value; }

    public static TzPlayerPrefManager? Instance => Singletons.Lookup(ref GameSession.Current.PrefManager);

    protected override void OnCreated()
    {
        if (!Singletons.IsLive(_instance)) _instance = this;
        else if (_instance != this)
        {
            // Never let the duplicate start or tick before it goes at the end of the frame.
            Enabled = false;
            Destroy(SceneObject);
        }
    }

    protected override void OnStarted() => Log.Info("initialized PlayerPrefManager");

    public void SetGameCoins(int coins) => Add(PlayerPrefKeys.Coins, coins);
    public void SetGameDiamonds(int diamond) => Add(PlayerPrefKeys.Diamonds, diamond);
    public void SetGameGems(int Gems) => Add(PlayerPrefKeys.Gems, Gems);

    public void SetGameReward(int coins, int diamond, int Gems)
    {
        SetGameCoins(coins);
        SetGameDiamonds(diamond);
        SetGameGems(Gems);
    }

    public int GetGameCoins() => Singletons.StoreOf(this)?.GetInt(PlayerPrefKeys.Coins) ?? 0;
    public int GetGameDiamonds() => Singletons.StoreOf(this)?.GetInt(PlayerPrefKeys.Diamonds) ?? 0;
    public int GetGameGems() => Singletons.StoreOf(this)?.GetInt(PlayerPrefKeys.Gems) ?? 0;

    void Add(string key, int amount)
    {
        var store = Singletons.StoreOf(this);
        if (store == null) return;
        // A counter that would pass the 32-bit range stops at its end instead of wrapping to the other sign.
        long sum = (long)store.GetInt(key) + amount;
        store.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }
}
