namespace Storytown.Walkthrough;

/// <summary>Does nothing at all while its objective lasts: a player who has stopped playing (to lose by standing still).</summary>
public sealed class StandStill : Skill
{
    public override bool Wants(Walker walker) => true;
    public override void Act(Walker walker) { }
}
