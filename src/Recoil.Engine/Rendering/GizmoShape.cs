namespace Recoil.Engine.Rendering;

/// <summary>What a <see cref="GizmoItem"/> draws.</summary>
public enum GizmoShape
{
    /// <summary>A thin line from <see cref="GizmoItem.A"/> to <see cref="GizmoItem.B"/>.</summary>
    Line,

    /// <summary>A filled disc at <see cref="GizmoItem.A"/>.</summary>
    Disc,

    /// <summary>A thin circle outline at <see cref="GizmoItem.A"/>.</summary>
    Circle,
}
