/// <summary>One line of the My levels page, as the dump shows it.</summary>
public class UserLevelEntry
{
    [Setting("The level's name: its folder under the data folder's levels/.")]
    public string name = string.Empty;
    [Setting("Its solution was replayed to a win by this game.")]
    public bool proven;
    [Setting("Its fairness grade (Easy, Medium, Hard, Expert, Unfair), empty before a prove.")]
    public string grade = string.Empty;
    [Setting("The player has completed it.")]
    public bool completed;
    [Setting("The best time in milliseconds, 0 before a win.", Min = 0)]
    public int bestTime;
}
