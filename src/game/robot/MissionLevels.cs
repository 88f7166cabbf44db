namespace IronWarden.Game.Robot;

/// <summary>
/// The twenty levels as the mission set-up reads them, by level index: hit goal, mission statement, the goal line's
/// word and the success message. Which objects, target group and spawn point a level uses follows a rule of its own
/// (see <see cref="RoboTransformControler.levelselection"/>).
/// </summary>
public static class MissionLevels
{
    public const string S1 = "Shoot and destroy enemy cars before they cause more damage Use our Robot Technology to destroy Enemy cars ";
    public const string S2 = "Enemy plan failed due to our robot Operation Now they are launching droids with advanced Artificial Intelligence destroy them!!! ";
    public const string S3 = "New weapon system launched by enemy country, advanced humanoid robots have destroyed our city defenses, you have to destroy them Right Now…… ";
    public const string S4 = "Modern armored Tanks entered in our Beautiful city. Stop the tank assault using heavy weapons.Use all three types of technologies to destroy the most advance armored tanks.";
    public const string S5 = "Latest Snake robot technology helped a lot to defend our city, do not relax here a new type of enemy weapon is coming in your way…… ";
    public const string S6 = "Shoot and destroy enemy Dino Robots before they cause more damage Use our Robot Technology to destroy Enemy Dino Robots ";
    public const string S7 = "Enemy plan failed due to our robot Operation Now they are launching Horse Robots with advanced Artificial Intelligence destroy them!!! ";
    public const string S8 = "New weapon system launched by enemy country, advanced Tiger robots have destroyed our city defenses, you have to destroy them Right Now…… ";
    public const string S9 = "Modern armored Enemy Robots entered in our Beautiful city. Stop assault using heavy weapons.Use all three types of technologies to destroy the most advance Enemy Robots.";
    public const string S10 = "New weapon system launched by enemy country, advanced Enemy robots have destroyed our city defenses, you have to destroy them Right Now…… ";
    public const string S11 = "Modern armored Enemy Robots entered in our Beautiful city. Stop assault using heavy weapons.Use all three types of technologies to destroy the most advance armored Robots.";
    public const string S12 = "Modern armored Robots entered in our Beautiful city. Stop Enemy Robots assault using heavy weapons.Use all three types of technologies to destroy the most advance armored Robots.";

    /// <summary>Hit goal by level index; both mission sets run 2–10 with 6 twice.</summary>
    public static readonly int[] HitGoals = { 2, 3, 4, 5, 6, 6, 7, 8, 9, 10, 2, 3, 4, 5, 6, 6, 7, 8, 9, 10 };

    /// <summary>Mission statement by level index.</summary>
    public static readonly string[] Statements = { S1, S2, S3, S4, S5, S5, S2, S3, S4, S5, S6, S7, S8, S9, S5, S5, S10, S11, S12, S5 };

    /// <summary>
    /// What each level's goal line asks the player to shoot, in the words of its statement: the cars of the first
    /// statement, the droids of the second, and so on; the statement that only announces "a new type of enemy weapon"
    /// sends a mixed force and says "Enemies".
    /// </summary>
    public static readonly string[] GoalWords =
    {
        "Cars", "Droids", "Robots", "Tanks", "Enemies", "Enemies", "Droids", "Robots", "Tanks", "Enemies",
        "Dino Robots", "Horse Robots", "Tiger Robots", "Robots", "Enemies", "Enemies", "Robots", "Robots", "Robots", "Enemies",
    };

    /// <summary>The goal line's word for a level index; an index outside the table keeps the old word.</summary>
    public static string GoalWord(int level) => level >= 0 && level < GoalWords.Length ? GoalWords[level] : "Droids";

    /// <summary>Success message by level index; later levels keep the label's own text.</summary>
    public static string? SuccessMessage(int level) => level switch
    {
        0 => "Congrats you have unlocked an armored snake enjoy next level.",
        // Winning level 2 opens the bike button (the ground vehicle was opened by level 1).
        1 => "Congrats you have unlocked an advanced armored Bike enjoy at next level.",
        2 or 3 or 4 => "Congratulations",
        _ => null,
    };
}
