using System.Globalization;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// The garage: coins buy the chosen robot's upgrades, five steps of each, at rising prices. A purchase takes the coins
/// and adds the step in one save. Back returns to the robot selection.
/// </summary>
public sealed class Garage : ScriptComponent
{
    /// <summary>Per upgrade (in the order of <see cref="UpgradeKind"/>): its value now and next, its buy button, its five step marks.</summary>
    public TextLabel?[] valueTexts = new TextLabel?[Upgrades.KindCount];
    public Button?[] buyButtons = new Button?[Upgrades.KindCount];
    public Image?[][] steps = new Image?[Upgrades.KindCount][];
    public TextLabel? message;
    public TextLabel? robotName;
    public string[] robotNames = Array.Empty<string>();
    public AudioClip? buttonSound;
    public AudioClip? buySound;
    public Rgba stepOn = Rgba.FromHex(0xf5c542);
    public Rgba stepOff = Rgba.FromHex(0x3a4356);

    /// <summary>The robot whose upgrades are on sale: the one stored as chosen.</summary>
    public int Robot => Math.Clamp(Settings.GetInt(PlayerPrefKeys.Robot), 0, 2);

    protected override void OnStarted()
    {
        Time.TimeScale = 1f;
        if (robotName != null && Robot < robotNames.Length) robotName.Text = robotNames[Robot];
        if (message != null) message.Text = "";
        Refresh();
    }

    public void Buy(int kind)
    {
        if (kind < 0 || kind >= Upgrades.KindCount) return;
        var k = (UpgradeKind)kind;
        int level = Upgrades.Level(Settings, k, Robot);
        var result = Upgrades.Buy(Settings, k, Robot);
        string title = Upgrades.Titles[kind];
        switch (result)
        {
            case PurchaseResult.Bought:
                GetComponent<AudioSource>()?.PlayOneShot(buySound ?? buttonSound);
                Say(string.Create(CultureInfo.InvariantCulture, $"{title} step {level + 1} bought: {Upgrades.ValueText(k, level + 1)}."));
                CustomAnalytics.logLevelStarted("Garage_Buy", title + " " + (level + 1).ToString(CultureInfo.InvariantCulture));
                break;
            case PurchaseResult.TooFewCoins:
                Click();
                Say(string.Create(CultureInfo.InvariantCulture,
                    $"{title} step {level + 1} costs {Upgrades.NextPrice(level)} coins; you have {Settings.GetInt(PlayerPrefKeys.Coins)}. Win missions to earn more."));
                break;
            default:
                Click();
                Say(title + " is fully upgraded.");
                break;
        }
        Refresh();
    }

    public void Back()
    {
        Click();
        Engine.Scenes.Load("PlayerSelection");
    }

    void Say(string text)
    {
        if (message != null) message.Text = text;
    }

    void Click() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);

    /// <summary>Shows every upgrade's steps, value and price as stored now.</summary>
    public void Refresh()
    {
        int coins = Settings.GetInt(PlayerPrefKeys.Coins);
        for (int i = 0; i < Upgrades.KindCount; i++)
        {
            var k = (UpgradeKind)i;
            int level = Upgrades.Level(Settings, k, Robot);
            if (valueTexts[i] is { } v)
                v.Text = level >= Upgrades.Steps ? Upgrades.ValueText(k, level) + "  (all five steps)" : Upgrades.ValueText(k, level) + "  >  " + Upgrades.ValueText(k, level + 1);
            if (buyButtons[i] is { } b)
            {
                int price = Upgrades.NextPrice(level);
                b.Caption = level >= Upgrades.Steps ? "MAXED" : "BUY " + price.ToString(CultureInfo.InvariantCulture);
                b.Interactable = level < Upgrades.Steps;
                b.Color = level < Upgrades.Steps && coins >= price ? Rgba.FromHex(0x27ae60) : Rgba.FromHex(0x2b3850);
            }
            var marks = steps[i];
            if (marks == null) continue;
            for (int s = 0; s < marks.Length; s++)
                if (marks[s] is { } m) m.Color = s < level ? stepOn : stepOff;
        }
    }
}
