/*
 * Polls the stored coin count at start and on each frame tick, so a change needs no notification.
 */
using System.Globalization;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>Shows the wallet's coins; the text is rebuilt only when the number changes.</summary>
public sealed class WalletLabel : ScriptComponent
{
    public TextLabel? label;
    public string prefix = "";

    /// <summary>
    /// Differs from 0, so an empty wallet still gets its first text.
    /// </summary>
    int _shown = int.MinValue;

    protected override void OnStarted() => Refresh();

    protected override void OnFrameTick() => Refresh();

    void Refresh()
    {
        int coins = Settings.GetInt(PlayerPrefKeys.Coins);
        // Without a label _shown stays unchanged, so one assigned later is still filled.
        if (coins == _shown || label == null) return;
        _shown = coins;
        label.Text = prefix + coins.ToString("N0", CultureInfo.InvariantCulture);
    }
}
