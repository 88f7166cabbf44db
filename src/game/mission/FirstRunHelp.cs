namespace IronWarden.Game.Mission;

/// <summary>
/// Marks a run played by a person: the controls card then comes up by itself before the first mission. A host
/// registers it as an engine service before the first scene; runs driven by a script or the built-in player (and the
/// tests) go without it, so their timings stay as they were.
/// </summary>
public sealed record FirstRunHelp;
