/// <summary>A level's difficulty read from its fairness share: how many jittered replays of its solution still win.</summary>
public static class FairnessGrade
{
    public const string Unfair = "Unfair";

    // the lowest share of each grade, easiest first
    private static readonly (float Share, string Grade)[] Steps = [(0.9f, "Easy"), (0.7f, "Medium"), (0.5f, "Hard"), (0.3f, "Expert")];

    public static string Of(float share)
    {
        foreach (var (least, grade) in Steps)
            if (share >= least - 1e-6f) return grade;
        return Unfair;
    }
}
