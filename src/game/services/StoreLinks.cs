namespace IronWarden.Game.Services;

/// <summary>The two store links of this build. Change them here and nowhere else.</summary>
public static class StoreLinks
{
    /// <summary>This game's page on the store (the rate button).</summary>
    public const string RateUs = "https://store.ironwarden.example/app/ironwarden";

    /// <summary>The maker's page on the store (the more-games button).</summary>
    public const string MoreApps = "https://store.ironwarden.example/developer/ironwarden-studio";
}
