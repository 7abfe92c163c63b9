namespace Recoil.Engine.Loop;

/// <summary>An engine system that runs at one fixed point of the frame (see <see cref="FrameStage"/>).</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system once at its stage; an exception is logged and the frame goes on.</summary>
    void Run(Runtime runtime);
}
