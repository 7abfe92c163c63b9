/// <summary>A shot as the gun hand fired it: its mode, where from and which way, its recoil and the bullet (none for the hook).</summary>
public readonly record struct GunShot(GunBonusType Mode, Vector2 Muzzle, Vector2 Direction, float Recoil, SceneObject? Bullet);
