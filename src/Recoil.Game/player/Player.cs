/// <summary>The player: the one kind of entity in the game.</summary>
public class Player : Entity
{
}
