namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Builds the derived indexes from the loaded tables, in their fixed order.</summary>
    public void InitPostData()
    {
    }

    /// <summary>Clears the derived structures that a release must drop.</summary>
    public void ReleasePostData()
    {
    }
}
