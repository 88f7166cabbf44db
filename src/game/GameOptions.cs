using IronWarden.Platform;

namespace IronWarden.Game;

/// <summary>How hard the enemies fight: Normal is the game as designed.</summary>
public enum Difficulty { Easy, Normal, Hard }

/// <summary>
/// The game's own options, kept with the player's options in options.json ("difficulty": "easy", "normal" or
/// "hard"). The engine keeps them by name; what they mean is the game's.
/// </summary>
public static class GameOptions
{
    public static readonly OptionChoice DifficultyChoice = new("difficulty", new[] { "easy", "normal", "hard" }, (int)Difficulty.Normal);

    /// <summary>Every choice of the game, in the order the options file writes them.</summary>
    public static readonly OptionChoice[] Choices = { DifficultyChoice };

    extension(PlayerOptions options)
    {
        /// <summary>How hard the enemies fight.</summary>
        public Difficulty Difficulty
        {
            get => (Difficulty)options.Choice(DifficultyChoice);
            set => options.SetChoice(DifficultyChoice, (int)value);
        }
    }
}
