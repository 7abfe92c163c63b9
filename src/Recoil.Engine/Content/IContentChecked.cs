namespace Recoil.Engine.Content;

/// <summary>
/// A component, data asset or data value whose content can be wrong in ways no single field shows: a call
/// naming a method its target lacks, a scene name missing from the build list. Checked right after its file
/// is built, at run time and by validation alike, so both report the same.
/// </summary>
public interface IContentChecked
{
    /// <summary>Reports what would fail when the game uses the value as set; never throws for bad content.</summary>
    void CheckContent(ContentCheck check);
}
