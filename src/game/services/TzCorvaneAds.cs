/*
 * Keeps one shared instance in the current GameSession, claimed by OnCreated and looked up by
 * Instance; both link methods go through OpenLink and catch what it throws.
 */
using IronWarden.Game.Mission;
using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>Opens the two store links for any button that asks. One facade per scene at most, like the wallet.</summary>
public sealed class TzCorvaneAds : ScriptComponent
{
    public static TzCorvaneAds? _instance { get => GameSession.Current.Ads; set => GameSession.Current.Ads = value; }

    public static TzCorvaneAds? Instance => Singletons.Lookup(ref GameSession.Current.Ads);

    protected override void OnCreated()
    {
        // A held instance that is destroyed, or whose scene has unloaded, gives way to this one.
        if (!Singletons.IsLive(_instance)) _instance = this;
        else if (_instance != this)
        {
            Enabled = false;
            Destroy(SceneObject);
        }
    }

    public void RateUs()
    {
        // An instance made by Lookup's fallback has no scene object; EngineOf then uses
        // CustomAnalytics.Engine.
        var engine = Singletons.EngineOf(this);
        try
        {
            OpenLink(engine, StoreLinks.RateUs);
            engine?.Log.Info("RateUs");
        }
        catch (Exception e)
        {
            engine?.Log.Error(e.Message);
        }
    }

    public void MoreApps()
    {
        var engine = Singletons.EngineOf(this);
        try
        {
            engine?.Log.Info("MoreApps");
            OpenLink(engine, StoreLinks.MoreApps);
        }
        catch (Exception e)
        {
            engine?.Log.Error(e.Message);
        }
    }

    static void OpenLink(Engine? engine, string link)
    {
        // The callers catch this, and with a null engine their log calls do nothing either, so the
        // request ends silently.
        if (engine == null) throw new InvalidOperationException("no game is running to open " + link);
        engine.Links.Open(link);
    }
}
