namespace IronWarden.Game.FrontEnd;

/// <summary>Mission set two's level screen: counter "Tank2", level buttons pass 10 to 19, first slide-in after 2 s.</summary>
public sealed class MissionTwoSelection_Qm : LevelScreen_Qm
{
    public MissionTwoSelection_Qm() : base(2f) { }

    protected override string CounterKey => Services.PlayerPrefKeys.Tank2;
    protected override string OpenLogText => "Open Truck2 Level: ";
    protected override string SelectEvent => "Mission2_Select_Level";
    protected override string BackEvent => "Mission2_Back";
}
