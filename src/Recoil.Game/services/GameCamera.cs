/// <summary>The follow camera: trails the target with critically damped smoothing and switches backgrounds.</summary>
public class GameCamera : Component
{
    public SceneObject? menuBackGround;
    public SceneObject? levelBackGround;
    public Camera? cam;
    public Transform? target;
    public Transform? rootT;
    public float smoothTime = 0.2f;

    public void SetBackGroundType(BackGroundType bgType)
    {
        switch (bgType)
        {
            case BackGroundType.Menu:
                menuBackGround?.SetActive(true);
                levelBackGround?.SetActive(false);
                break;
            case BackGroundType.Level:
                menuBackGround?.SetActive(false);
                levelBackGround?.SetActive(true);
                break;
        }
    }

    public void StopSalute() { }

    public Vector2 GetWorldPos2D(Vector2 screenPos)
    {
        var w = cam!.ScreenToWorldPoint(new Vector3(screenPos, 0));
        return new Vector2(w.X, w.Y);
    }
}
