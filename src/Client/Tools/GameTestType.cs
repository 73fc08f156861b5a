namespace Brigade.Client.Tools;

/// <summary>How the launcher starts the chosen level.</summary>
public enum GameTestType
{
    local = 0,
    match = 1,
    edit = 2,
}
