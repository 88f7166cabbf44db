namespace IronWarden.Game.FrontEnd;

/// <summary>Mission set one's level screen: counter "Tank1", level buttons pass 0 to 9, first slide-in after 1 s.</summary>
public sealed class MissionOneSelection_Qm : LevelScreen_Qm
{
    public MissionOneSelection_Qm() : base(1f) { }

    protected override string CounterKey => Services.PlayerPrefKeys.Tank1;
    protected override string OpenLogText => "Open Tanks1 Level: ";
    protected override string SelectEvent => "Mission1_Select_Level";
    protected override string BackEvent => "Mission1_Back";
}
