using IronWarden.Game.Combat;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// The medals on a level screen: each level button shows the medal its best time earned at the difficulty in play
/// (a dark one for none) and that time, or the gold time to beat when it has none.
/// </summary>
public sealed class LevelMedals : ScriptComponent
{
    public int firstLevel;
    /// <summary>Per button of the screen: its medal and its time line.</summary>
    public Image?[] medals = Array.Empty<Image?>();
    public TextLabel?[] times = Array.Empty<TextLabel?>();
    /// <summary>The level buttons; a locked one shows no medal.</summary>
    public Button?[] buttons = Array.Empty<Button?>();

    protected override void OnStarted()
    {
        var all = LevelContentReader.AllMedals();
        int difficulty = (int)Engine.PlayerOptions.Difficulty;
        for (int k = 0; k < medals.Length; k++)
        {
            int level = firstLevel + k;
            var m = level >= 0 && level < all.Length ? all[level] : null;
            float best = Records.BestSeconds(Settings, level, difficulty);
            var medal = m?.For(best) ?? Medal.None;
            // The level screen opens its buttons when it starts, before this runs.
            bool open = k >= buttons.Length || buttons[k]?.Interactable != false;
            medals[k]?.SceneObject.SetActive(open);
            if (k < times.Length) times[k]?.SceneObject.SetActive(open);
            if (medals[k] is { } img) img.Color = Records.MedalColor(medal);
            if (k < times.Length && times[k] is { } t)
                t.Text = best > 0f ? Records.FormatTime(best) : m is { } mt ? "gold " + Records.FormatTime(mt.Gold) : "";
        }
    }
}
