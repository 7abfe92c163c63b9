/// <summary>
/// Scenes renamed at one time, carried over once into every data folder saved under the old names: its moves
/// happen all at once, so a swap (A to B and B to A) does not chain.
/// </summary>
public class SceneRenameSet
{
    [Setting("The set's name, kept in the progress file once the set is carried over, so that it is carried over once; never reused for another set.")]
    public string name = string.Empty;

    [Setting("The scenes renamed, each from its old name to its new one, all at once.")]
    public SceneRename[] moves = [];
}

/// <summary>One scene's old name and its new one.</summary>
public class SceneRename
{
    [Setting("The scene's old name.")]
    public string from = string.Empty;

    [Setting("The scene's new name: a scene of the build list.")]
    public string to = string.Empty;
}
