/*
 * Finds the button on its own object once, at start, and adds the ads component's RateUs as its
 * listener.
 */
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>Makes the button it sits on open this game's store page.</summary>
public sealed class RateUS : ScriptComponent
{
    public Button? RateUSButton;

    protected override void OnStarted()
    {
        RateUSButton = GetComponent<Button>();
        var ads = TzCorvaneAds.Instance;
        // Both must exist by the time this runs, since the lookup is not repeated later.
        if (RateUSButton == null || ads == null)
        {
            Log.Error($"RateUS on '{Name}' needs a button and a TzCorvaneAds in the scene; the button stays without a link.");
            return;
        }
        RateUSButton.AddListener(ads.RateUs);
    }
}
