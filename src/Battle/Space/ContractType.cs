namespace Brigade.Battle.Space;

/// <summary>Which side of a contact a receiver is.</summary>
public enum ContractType
{
    ContractTypeA = 0,
    ContractTypeB = 1,
}
