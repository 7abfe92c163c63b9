/// <summary>A flash: its object's sprite grows and fades out over a short life, then the object goes.</summary>
public class FxFade : Component
{
    [Setting("How long the effect lasts.", Unit = Units.Seconds, Above = 0)]
    public float lifetime = 0.08f;

    /// <summary>The scale at the end of the life, as a multiple of the scale at its start.</summary>
    [Setting("The scale at the end, as a multiple of the scale at the start.", Unit = Units.Multiplier, Min = 0)]
    public float endScale = 1.4f;

    private SpriteView? view;
    private Color startColor;
    private Vector3 startScale;
    private float age;
    private bool begun;

    /// <summary>Starts the fade from the sprite's colour and scale, or starts it over from those it first had.</summary>
    public void Begin(float life, float growTo)
    {
        lifetime = life;
        endScale = growTo;
        if (!begun)
        {
            begun = true;
            view = Find<SpriteView>();
            startColor = view?.color ?? Color.White;
            startScale = Transform.LocalScale;
        }
        age = 0;
    }

    /// <summary>Starts the fade from the sprite's colour and scale as they are now, whatever it showed before.</summary>
    public void BeginAfresh(float life, float growTo)
    {
        begun = false;
        Begin(life, growTo);
    }

    // placed before it is drawn: the first frame shows the flash at full strength
    protected override void OnAfterFrame()
    {
        var t = lifetime > 0 ? MathF.Min(age / lifetime, 1f) : 1f;
        if (!view.IsMissing()) view.color = startColor.WithAlpha(startColor.a * (1 - t) * (1 - t));
        Transform.LocalScale = startScale * (1 + (endScale - 1) * t);
        age += Time.Step;
        if (age >= lifetime) Owner.Destroy();
    }
}
