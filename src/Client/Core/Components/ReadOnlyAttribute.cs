namespace Brigade.Client.Core.Components;

/// <summary>Shows a data field read-only in the editor; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute;
