namespace Brigade.Platform.Engine;

/// <summary>Marks a component property computed from others: copies of the component leave it out.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DerivedAttribute : Attribute;
