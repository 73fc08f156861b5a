namespace Brigade.Client.Tutorial.Triggers;

/// <summary>Which family of story actions a trigger item belongs to.</summary>
public enum TriggerGroup
{
    egg = 0,
    opera = 1,
}
