public class MenuMap : Map
{
    public override void Init()
    {
        base.Init();
        Game.instance!.gameUI!.SetUIMode(true);
        // a level played, imported or deleted since shows as it now is
        Objects.FindFirst<MyLevelsPage>()?.Refresh();
    }
}
