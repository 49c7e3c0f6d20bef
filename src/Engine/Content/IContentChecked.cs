namespace Engine.Content;

/// <summary>
/// A component whose bound fields must agree with each other or with the content folder (a count of levels and
/// the level documents there): rules binding one field at a time cannot state. Checked once every field and
/// reference of its document is bound, before anything wakes, so the checker and the game refuse the same content.
/// </summary>
public interface IContentChecked
{
    /// <summary>Reports every problem through <paramref name="checks"/>; must not change state or wake anything.</summary>
    void CheckContent(ContentChecks checks);
}
