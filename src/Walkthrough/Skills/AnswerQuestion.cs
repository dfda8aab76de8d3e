using Storytown.Engine;

namespace Storytown.Walkthrough;

/// <summary>Answers the questions a panel asks by pressing the button that reads the answer (the answer key, one per question, in order).</summary>
public sealed class AnswerQuestion(string panel, params string[] answers) : Skill
{
    int answered;

    public override bool Wants(Walker walker) => Answer(walker) != null;

    // each question is read before it is answered
    public override string? Showing(Walker walker) => Answer(walker) != null ? $"question:{panel}#{answered}" : null;

    public override void Act(Walker walker)
    {
        if (Answer(walker) is not { } button) return;
        walker.Click(button.gameObject, $"answer \"{answers[answered]}\"", ok => { if (ok) answered++; });
    }

    Button? Answer(Walker walker)
    {
        if (answered >= answers.Length) return null;
        foreach (var b in walker.ShownButtons(At(walker, panel)))
            if (string.Equals(walker.ShownText(b.gameObject)?.Trim(), answers[answered], StringComparison.OrdinalIgnoreCase)) return b;
        return null;
    }
}
