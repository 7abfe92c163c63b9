using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>An element the <see cref="FocusNavigator"/> can move to: a <see cref="Button"/> or a <see cref="Slider"/>.</summary>
internal interface IFocusable
{
    Component Element { get; }

    bool CanFocus { get; }

    /// <summary>Preferred when a screen opens and nothing has the focus.</summary>
    bool FirstFocus { get; }

    void Submit();
}
