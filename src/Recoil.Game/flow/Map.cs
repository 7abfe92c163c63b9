using Tolvane.Utils;

/// <summary>Base of the per-scene maps; the hub initialises the scene's map after every load.</summary>
public class Map : Component
{
    public virtual void Init()
    {
        Game.instance!.isWon = false;
        this.Wait(static () => Game.instance!.adsManager!.ShowInterstitial(), 0.2f);
        Game.instance.gameCam!.StopSalute();
    }
}
