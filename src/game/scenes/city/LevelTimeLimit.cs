namespace IronWarden.Game.Scenes.City;

/// <summary>
/// A testing aid: every level of this run gets the same time limit, to see the time's-up path without waiting out a
/// full level. A host registers it as an engine service before the first scene (the desktop's <c>--time-limit S</c>).
/// </summary>
public sealed record LevelTimeLimit(int Seconds);
