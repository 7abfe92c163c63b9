/// <summary>Where the player's body and hand were drawn <see cref="Time"/> game seconds after the start lock ended; angles in degrees.</summary>
public readonly record struct GhostPose(float Time, Vector2 Body, float BodyAngle, Vector2 Hand, float HandAngle);
