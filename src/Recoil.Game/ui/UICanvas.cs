/// <summary>The main canvas: converts positions and sizes between screen pixels, the canvas's world space and canvas units.</summary>
public class UICanvas : Component
{
    [Required]
    [Setting("The canvas.")]
    public Canvas? canvas;
    [Required]
    [Setting("The canvas's rectangle.")]
    public UiRect? canvasT;
    [Required]
    [Setting("The canvas's scale.")]
    public CanvasScale? canvasScaler;

    public Vector2 referenceCanvasSize => canvasScaler!.referenceResolution;

    public Vector2 realCanvasSize
    {
        get
        {
            var r = canvasT!.Rect;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>
    /// Doubles the canvas's position, which gives its size only while its pivot is central and its
    /// lower-left corner lies on the world origin: a position of (960, 540) gives 1920 by 1080.
    /// </summary>
    public Vector2 canvasWorldSize
    {
        get
        {
            var p = canvasT!.Transform.Position;
            return new Vector2(2 * p.X, 2 * p.Y);
        }
    }

    public void Show(bool show) => canvas!.Enabled = show;

    /// <summary>
    /// Only divides by the local scale and subtracts no offset, so the world origin maps to (0, 0);
    /// at scale 0.5, a world x of 100 becomes 200.
    /// </summary>
    public Vector2 WorldToCanvasPos(Vector2 worldPos)
    {
        var s = canvasT!.Transform.LocalScale;
        return new Vector2(worldPos.X / s.X, worldPos.Y / s.Y);
    }

    public Vector2 ScreenToCanvaspos(Vector2 screenPos) => WorldToCanvasPos(Game.instance!.gameCam!.GetWorldPos2D(screenPos));

    /// <summary>
    /// Takes the position as a fraction of the canvas's size: x 250 on a canvas 1000 wide is pixel
    /// 480 of 1920.
    /// </summary>
    public Vector2 CanvasToScreenPos(Vector2 canvasPos)
    {
        var r = realCanvasSize;
        var platform = Runtime.Require().Platform;
        return new Vector2(canvasPos.X / r.X * platform.ScreenWidth, canvasPos.Y / r.Y * platform.ScreenHeight);
    }

    /// <summary>
    /// Both axes are divided by the width, so equal drags measure alike in any direction.
    /// </summary>
    public float DstByX(Vector2 dd) => dd.Length() / Runtime.Require().Platform.ScreenWidth;
}
