namespace Brigade.Schemas.Tests;

/// <summary>
/// One field of a sheet's field table: number, name, type name (map fields as "map&lt;key,value&gt;"), whether repeated,
/// and its column header; a field with one header per sheet lists them all in <paramref name="Columns"/>.
/// </summary>
internal sealed record FieldTable(int Number, string Name, string Type, bool Repeated, string? Column, string[]? Columns = null)
{
    public string[] Headers => Columns ?? (Column is null ? [] : [Column]);
}

/// <summary>One message of a schema file with its spreadsheet options and fields in declaration order.</summary>
internal sealed record MessageTable(string Name, string[] Mappings, string? MergeKey, FieldTable[] Fields)
{
    /// <summary>The table message of a row: one field <c>items</c> = 1, repeated row, no options.</summary>
    public static MessageTable List(string name, string row) => new(name, [], null, [new(1, "items", row, true, null)]);
}

/// <summary>
/// One schema file: package, imports in order, enumerations and messages in declaration order. When
/// <paramref name="Order"/> is given it names every message in declaration order and the messages listed are a sample.
/// </summary>
internal sealed record SchemaFile(string File, string? Package, string[] Imports, string[] Enums, MessageTable[] Messages, string[]? Order = null);
