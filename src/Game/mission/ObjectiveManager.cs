using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The level's objective table: rows in order, each a name to report, a description and a time.</summary>
public class ObjectiveManager : Behaviour
{
    /// <summary>One row of the table.</summary>
    public class Objectives
    {
        /// <summary>The key completion reports must match.</summary>
        public string? ObjectiveName;
        /// <summary>Shown in the HUD's objective list.</summary>
        public string? ObjectiveDescription;
        /// <summary>Seconds allowed; must be above 0 to count.</summary>
        public float ObjectiveTime;
        public bool ObjectiveStatus;
    }

    public Objectives[] objectives = [];

    public string getObjectiveName(int ObjectiveValue)
    {
        if ((uint)ObjectiveValue < (uint)objectives.Length && objectives[ObjectiveValue]?.ObjectiveName != null)
            return objectives[ObjectiveValue].ObjectiveName!;
        Debug.Log("No Objective Found");
        return "";
    }

    public string getObjectiveDescription(int ObjectiveValue)
    {
        if ((uint)ObjectiveValue < (uint)objectives.Length && objectives[ObjectiveValue]?.ObjectiveDescription != null)
            return objectives[ObjectiveValue].ObjectiveDescription!;
        Debug.Log("No Objective Found");
        return "";
    }

    public float getObjectiveTime(int ObjectiveValue)
    {
        if ((uint)ObjectiveValue < (uint)objectives.Length && objectives[ObjectiveValue] != null && objectives[ObjectiveValue].ObjectiveTime > 0)
            return objectives[ObjectiveValue].ObjectiveTime;
        Debug.Log("No Objective Found");
        return 0;
    }

    /// <summary>Overwrites a row's name, description and time; its status stays.</summary>
    public void setObjective(int ObjectiveValue, string Name, string Descrition, float time)
    {
        var row = objectives[ObjectiveValue] ??= new Objectives();
        row.ObjectiveName = Name;
        row.ObjectiveDescription = Descrition;
        row.ObjectiveTime = time;
    }

    public int getObjectivesCount() => objectives.Length;
}
