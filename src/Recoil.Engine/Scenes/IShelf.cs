namespace Recoil.Engine.Scenes;

/// <summary>Where an object goes when its destruction takes effect, instead of going for good.</summary>
internal interface IShelf
{
    /// <summary>At the point <paramref name="o"/>'s destruction would take effect: off to the shelf instead.</summary>
    void Put(SceneObject o);
}
