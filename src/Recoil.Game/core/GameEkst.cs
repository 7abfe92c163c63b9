/// <summary>Small vector helpers of the game.</summary>
public static class GameEkst
{
    /// <summary>A copy of <paramref name="V"/> with z replaced.</summary>
    public static Vector3 setZ(this Vector3 V, float z) => new(V.X, V.Y, z);
}
