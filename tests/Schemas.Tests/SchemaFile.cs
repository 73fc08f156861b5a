namespace Brigade.Schemas.Tests;

/// <summary>One field of a sheet's field table: number, name, type name, whether repeated, and its column header.</summary>
internal sealed record FieldTable(int Number, string Name, string Type, bool Repeated, string? Column);

/// <summary>One message of a schema file with its spreadsheet options and fields in declaration order.</summary>
internal sealed record MessageTable(string Name, string[] Mappings, string? MergeKey, FieldTable[] Fields);

/// <summary>One schema file: package, imports in order, enumerations and messages in declaration order.</summary>
internal sealed record SchemaFile(string File, string? Package, string[] Imports, string[] Enums, MessageTable[] Messages);
