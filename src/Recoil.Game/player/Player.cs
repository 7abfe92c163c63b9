/// <summary>The player: links its hand, shows its hit points, aims and fires with the joystick, and dies at zero.</summary>
public class Player : Entity, IContactListener
{
    [Setting("Played when the player is hit.")]
    public AudioClip? slimeSound;

    private AudioSource? audioSource;

    protected override void OnCreate() => audioSource = Find<AudioSource>();

    public override void TakeDamage(DamageInfo info)
    {
        // the "no damage" assist spares the player the hazards, never the fall out of the level
        if (info.type != DamageType.Fall && GameSettings.Current.noDamage) return;
        entityHP -= info.damage;
        Game.instance!.gameUI!.SetHpText(entityHP);
        CheckDeath();
    }

    protected override void BeforeFirstFrame()
    {
        hand!.Init(this);
        Game.instance!.gameUI!.SetHpText(entityHP);
        Game.instance.gameUI.playerJoystick!.OnEvent.AddListener(this, OnJoystickInput);
    }

    protected override void EveryFrame() { }

    // the joystick outlives every level: a player that goes takes its listener with it
    protected override void OnDestroyed() =>
        Game.instance?.gameUI?.playerJoystick?.OnEvent.RemoveListener(this, OnJoystickInput);

    private void OnJoystickInput(UIJoystickEventData e)
    {
        hand!.SetHandInput(Turning.Unit(e.value));
        if (e.type == UIJoystickEventData.EventType.End) hand.UseHand();
    }

    public void PlayAudio(AudioClip? clip)
    {
        if (clip is null || audioSource.IsMissing()) return;
        audioSource.PlayOverlapping(clip, 1f);
    }

    public void OnContactBegin(Contact collision)
    {
        if (collision.OtherObject.Name.Contains("Slime", StringComparison.Ordinal))
        {
            PlayAudio(slimeSound);
            return;
        }
        Impact(collision);
    }

    // a landing (ground below) or a bump (a wall or a ceiling), louder the harder the hit; the slime has its own sound
    private void Impact(Contact collision)
    {
        if (collision.PointCount == 0 || collision.OtherCollider.isSensor || collision.OtherObject.FindInAncestors<Player>() is not null) return;
        if (GameAudio.Current is not { } game) return;
        var point = collision.PointAt(0);
        var speed = MathF.Abs(Vector2.Dot(collision.RelativeVelocity, point.Normal));
        var config = game.Config;
        if (speed < config.impactMinSpeed) return;
        var loud = Math.Clamp((speed - config.impactMinSpeed) / MathF.Max(0.01f, config.impactFullSpeed - config.impactMinSpeed), 0f, 1f);
        GameAudio.Play(point.Normal.Y > 0.6f ? "land" : "bump", Owner, point.Point, 0.3f + 0.7f * loud);
    }
}
