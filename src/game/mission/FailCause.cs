namespace IronWarden.Game.Mission;

/// <summary>Why a mission failed, as the failure dialog tells the player.</summary>
public enum FailCause { Unknown, Destroyed, LeftZone, GaveUp }
