namespace Recoil.Engine.Loop;

/// <summary>An engine system that runs at one fixed point of the frame (see <see cref="FrameStage"/>).</summary>
public interface IFrameSystem
{
    void Run(Runtime runtime);
}
