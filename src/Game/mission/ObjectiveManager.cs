using Engine;

namespace Game.Mission;

/// <summary>
/// A level's objectives in the order they must be done: the names completion reports must carry, the
/// descriptions for the HUD and the seconds allowed for each. The getters never fail: past the end of
/// the table, or for a missing value, they log "No Objective Found" and answer empty or 0.
/// </summary>
public class ObjectiveManager : Behaviour
{
    public const string NotFound = "No Objective Found";

    public struct Objectives
    {
        public string ObjectiveName;
        public string ObjectiveDescription;
        public float ObjectiveTime;
        public bool ObjectiveStatus;
    }

    public Objectives[] objectives = System.Array.Empty<Objectives>();

    public string getObjectiveName(int ObjectiveValue)
    {
        if (ObjectiveValue < objectives.Length && !string.IsNullOrEmpty(objectives[ObjectiveValue].ObjectiveName))
            return objectives[ObjectiveValue].ObjectiveName;
        Log.Debug(NotFound);
        return "";
    }

    public string getObjectiveDescription(int ObjectiveValue)
    {
        if (ObjectiveValue < objectives.Length && !string.IsNullOrEmpty(objectives[ObjectiveValue].ObjectiveDescription))
            return objectives[ObjectiveValue].ObjectiveDescription;
        Log.Debug(NotFound);
        return "";
    }

    public float getObjectiveTime(int ObjectiveValue)
    {
        if (ObjectiveValue < objectives.Length && objectives[ObjectiveValue].ObjectiveTime > 0)
            return objectives[ObjectiveValue].ObjectiveTime;
        Log.Debug(NotFound);
        return 0f;
    }

    /// <summary>Rewrites one entry's name, description and time; its status is kept. Throws for an index outside the table.</summary>
    public void setObjective(int ObjectiveValue, string Name, string Descrition, float time)
    {
        if (ObjectiveValue < 0 || ObjectiveValue >= objectives.Length)
            throw new ArgumentOutOfRangeException(nameof(ObjectiveValue), ObjectiveValue, $"the level has {objectives.Length} objectives");
        objectives[ObjectiveValue].ObjectiveName = Name;
        objectives[ObjectiveValue].ObjectiveDescription = Descrition;
        objectives[ObjectiveValue].ObjectiveTime = time;
    }

    public int getObjectivesCount() => objectives.Length;
}
