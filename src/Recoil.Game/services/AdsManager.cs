/// <summary>Advertisement glue.</summary>
public class AdsManager : Component
{
    public void Init() { }

    public bool ShowInterstitial() => false;
}
