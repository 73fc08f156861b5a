namespace Brigade.Battle.Kitchen;

/// <summary>The seven cooking kinds, boil to other, in the order every property family keeps.</summary>
public static class CookingKinds
{
    public const int Count = 7;
}
