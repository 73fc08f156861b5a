/*
 * Looks for repeated keys among the rows of each table, then among the titles of each keyword
 * list. Each table or list gets a fresh set, so the same key in two tables is no clash, and a key
 * held by three rows gives two reports.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Brigade.ContentBuild.Checks;

/// <summary>Every table holds each key once: the store keeps the first row of a key and logs the others.</summary>
public static class KeyCheck
{
    public static void Run(CheckContext context)
    {
        foreach ((TableSheet sheet, IMessage array) in context.Content.Tables)
        {
            var seen = new HashSet<object>();
            foreach (IMessage row in ContentSet.Items(array))
            {
                // The key is whatever field the message declares first, so a row type must keep
                // its key in that place for this check to hold.
                FieldDescriptor keyField = row.Descriptor.Fields.InDeclarationOrder()[0];
                object key = keyField.Accessor.GetValue(row);
                if (!seen.Add(key))
                {
                    context.Report($"{sheet.Sheet} {CheckContext.Name(key)}", $"a second row with this {keyField.Name}; the store keeps only the first");
                }
            }
        }
        foreach ((string name, RES.ResLanKeywordArray keywords) in context.Content.Keywords)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (RES.ResLanKeyword keyword in keywords.items)
            {
                if (!seen.Add(keyword.title))
                {
                    context.Report($"lan/{name} {keyword.title}", "a second text with this title; loading the texts stops there");
                }
            }
        }
    }
}
