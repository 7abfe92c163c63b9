/// <summary>A level scene's map: spawns the player at the spawn point and points the camera at it.</summary>
public class LevelMap : Map
{
    [Required]
    public Transform? spawnPoint;
    [Required]
    public Player? playerTemplate;

    [NotContent]
    public Player? player;

    public override void Init()
    {
        base.Init();
        // the identity rotation, whatever the spawn point's rotation
        player = Objects.Spawn(playerTemplate!, spawnPoint!.Position, 0f);
        Game.instance!.gameCam!.target = player.movement!.rootT;
        Game.instance.gameUI!.SetUIMode(false);
    }
}
