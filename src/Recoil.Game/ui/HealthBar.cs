/// <summary>
/// The player's hit points as a bar beside their number: the fill's width follows the hit points left out of
/// the player's full health, coloured by <see cref="colors"/>. The number itself stays the screens' hit-point
/// text. It only shows things.
/// </summary>
public class HealthBar : Component
{
    [Setting("The bar's fill, anchored at its left edge; its width is scaled by the health left.")]
    public UiRect? fill;
    [Setting("The fill's picture, coloured by the health left.")]
    public Image? fillImage;
    [Setting("The fill's colour from no health left to full.")]
    public Gradient? colors;

    private Player? player;
    private float full = 1f;

    protected override void OnAfterFrame()
    {
        var current = Game.instance?.map is LevelMap map ? map.player : null;
        if (current.IsMissing())
        {
            // the player is gone: dead, and the bar empty
            Show(player is null ? 1f : 0f);
            return;
        }
        if (!ReferenceEquals(current, player))
        {
            player = current;
            full = MathF.Max(current.entityHP, 1e-3f);
        }
        Show(Math.Clamp(current.entityHP / full, 0f, 1f));
    }

    private void Show(float part)
    {
        if (fill is not null) fill.Transform.LocalScale = new Vector3(part, 1, 1);
        if (fillImage is not null && colors is not null) fillImage.color = colors.Evaluate(part);
    }
}
