using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>Makes the button it sits on open the maker's page on the store.</summary>
public sealed class MoreGames : ScriptComponent
{
    public Button? MoreAppsButton;

    protected override void OnStarted()
    {
        MoreAppsButton = GetComponent<Button>();
        var ads = TzCorvaneAds.Instance;
        if (MoreAppsButton == null || ads == null)
        {
            Log.Error($"MoreGames on '{Name}' needs a button and a TzCorvaneAds in the scene; the button stays without a link.");
            return;
        }
        MoreAppsButton.AddListener(ads.MoreApps);
    }
}
