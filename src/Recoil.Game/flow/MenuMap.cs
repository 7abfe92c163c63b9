/// <summary>
/// Runs the shared map start, then turns on UI mode.
/// </summary>
public class MenuMap : Map
{
    public override void Init()
    {
        base.Init();
        Game.instance!.gameUI!.SetUIMode(true);
    }
}
