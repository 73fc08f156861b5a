namespace Brigade.Schemas.Level;

/// <summary>One exchange rule of a stall keeper: the exchanges low..high (from 1, both included) it applies to.</summary>
public readonly record struct TranslateRule(int Low, int High, int NeededDishId, int NeedNum, int ObtainNum);
