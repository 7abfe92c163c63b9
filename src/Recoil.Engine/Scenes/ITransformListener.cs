namespace Recoil.Engine.Scenes;

/// <summary>Told when a transform's world placement changes (also through an ancestor), so a mirror of it (a body) need not poll.</summary>
internal interface ITransformListener
{
    void TransformChanged();
}
