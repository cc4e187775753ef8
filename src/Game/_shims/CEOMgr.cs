namespace Bullseye.Game;

/// <summary>Stand-in until the CEO system arrives: no CEO hired.</summary>
public sealed class CEOMgr : Singleton<CEOMgr>
{
    public float GetTypeAddition(CEOSkillType skillType) => 0f;
}
