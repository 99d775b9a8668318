namespace Server.Static;

/// <summary>Base of every static table record: its registry id and a free value text.</summary>
public class StaticData
{
    public int id;
    public string value = "";

    /// <summary>Called right after the record's fields have been decoded.</summary>
    public virtual void ParseJson() { }
}
