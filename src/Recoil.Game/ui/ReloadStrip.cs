/// <summary>
/// Lets the reload strip be read without its colour. While the gun reloads, the strip's full length shows as an
/// empty slot cut by notches, so the filled part reads as a count of segments; once the shot is ready the
/// notches and the slot go and a ready mark lies on the whole, solid strip. The strip's length and colour stay as
/// the screens set them. Off (<see cref="shapes"/>), both marks stay hidden and the strip differs by length and
/// colour alone. It only shows things.
/// </summary>
public class ReloadStrip : Component
{
    /// <summary>The strip's notches and slot while reloading and its ready mark once ready; off, neither shows.</summary>
    [Setting("The reloading strip shows notches over an empty slot, the ready one a mark; off, they differ by length and colour alone.")]
    public bool shapes;
    [Setting("The strip the screens scale by how far the reload has run.")]
    public UiRect? strip;
    [Setting("Shown only while the gun reloads, behind the strip: the empty slot of its full length.")]
    public SceneObject? slot;
    [Setting("Shown only while the gun reloads, over the strip: the notches that cut it into segments.")]
    public SceneObject? notches;
    [Setting("Shown only when the shot is ready.")]
    public SceneObject? readyMark;

    /// <summary>How far the reload has run, as the strip shows it.</summary>
    public float Part => strip.IsMissing() ? 1f : strip.Transform.LocalScale.X;

    /// <summary>The shot may fire: the strip is full.</summary>
    public bool Ready => Part >= 1f;

    protected override void OnAfterFrame()
    {
        var ready = Ready;
        if (!slot.IsMissing()) slot.Active = shapes && !ready;
        if (!notches.IsMissing()) notches.Active = shapes && !ready;
        if (!readyMark.IsMissing()) readyMark.Active = shapes && ready;
    }
}
