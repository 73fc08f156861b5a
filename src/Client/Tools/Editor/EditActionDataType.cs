namespace Brigade.Client.Tools.Editor;

/// <summary>The kinds of edit action; the add dropdown's option index is read as this kind, 0 being neutral.</summary>
public enum EditActionDataType
{
    airDrop = 1,
    cat = 2,
    moveObj = 3,
    food = 4,
    obstacle = 5,
}
