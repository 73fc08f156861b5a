namespace Brigade.TableStore;

/// <summary>What a gold order is filed under: the level, the mix id of its elements sorted ascending, and how it is triggered.</summary>
public readonly record struct LevelGoldOrderKey(int LevelId, ulong MixId, RES.GoldOrderTriggerWay TriggerWay);
