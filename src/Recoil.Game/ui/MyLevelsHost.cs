/// <summary>
/// Puts the My levels page (a template) into the menu's screen while the menu scene is loaded, and takes it away
/// with the scene: the page and its button belong to the menu alone, not to the screens every level carries.
/// </summary>
public class MyLevelsHost : Component
{
    [Required]
    [Setting("The page's template: its button and the page.")]
    public MyLevelsPage? page;

    private MyLevelsPage? shown;

    protected override void OnStart()
    {
        if (page is null || Game.instance?.gameUI?.menuGroup is not { } menu) return;
        shown = Objects.Spawn(page, menu.Transform);
    }

    protected override void OnDestroyed()
    {
        if (!shown.IsMissing()) shown!.Owner.Destroy();
        shown = null;
    }
}
