namespace Recoil.Engine.Interface;

/// <summary>How an <see cref="Image"/> shows only part of itself by <see cref="Image.fillAmount"/>.</summary>
public enum FillKind
{
    /// <summary>Always whole; the fill amount is ignored.</summary>
    None,

    /// <summary>Cut from the side given by <see cref="Image.fillOrigin"/>: 0 grows from the left, 1 from the right.</summary>
    Horizontal,

    /// <summary>0 grows from the bottom, 1 from the top.</summary>
    Vertical,
}
