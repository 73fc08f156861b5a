using System.Linq.Expressions;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using PVP.Common;

namespace Brigade.Battle.Core;

/// <summary>
/// Compiled code that sets every field of a record type back to what a new record of the type holds (plain values
/// to zero or empty, repeated fields and maps emptied, parts and groups of choices cleared), and that reads a
/// record's payload.
/// Returned records are emptied on every frame, which field accessors called one by one make slow.
/// </summary>
internal static class RecordClear
{
    public static Action<IMessage> Compile(MessageDescriptor type)
    {
        ParameterExpression message = Expression.Parameter(typeof(IMessage), "message");
        ParameterExpression record = Expression.Variable(type.ClrType, "record");
        var body = new List<Expression> { Expression.Assign(record, Expression.Convert(message, type.ClrType)) };
        foreach (OneofDescriptor oneof in type.Oneofs)
        {
            if (!oneof.IsSynthetic)
            {
                body.Add(Call(record, "Clear" + oneof.Name) ?? CallAccessor(oneof.Accessor.Clear, message));
            }
        }
        foreach (FieldDescriptor field in type.Fields.InFieldNumberOrder())
        {
            if (field.RealContainingOneof is null)
            {
                body.Add(Clear(record, message, field));
            }
        }
        return Expression.Lambda<Action<IMessage>>(Expression.Block([record], body), message).Compile();
    }

    /// <summary>Compiled code that reads a record's payload, the member of the body's group of choices.</summary>
    public static Func<BGBody, IMessage> Payload(FieldDescriptor payload)
    {
        ParameterExpression body = Expression.Parameter(typeof(BGBody), "body");
        Expression value = Expression.Property(body, typeof(BGBody).GetProperty(payload.PropertyName)!);
        return Expression.Lambda<Func<BGBody, IMessage>>(Expression.Convert(value, typeof(IMessage)), body).Compile();
    }

    private static Expression Clear(ParameterExpression record, ParameterExpression message, FieldDescriptor field)
    {
        PropertyInfo? property = record.Type.GetProperty(field.PropertyName);
        if (property is null || field.ContainingOneof is not null)
        {
            return CallAccessor(field.Accessor.Clear, message);
        }
        MemberExpression value = Expression.Property(record, property);
        if (field.IsRepeated || field.IsMap)
        {
            return Expression.Call(value, property.PropertyType.GetMethod("Clear", Type.EmptyTypes)!);
        }
        return Expression.Assign(value, DefaultOf(property.PropertyType));
    }

    private static Expression DefaultOf(Type type) =>
        type == typeof(string) ? Expression.Constant("")
        : type == typeof(ByteString) ? Expression.Constant(ByteString.Empty)
        : Expression.Default(type);

    private static MethodCallExpression? Call(ParameterExpression record, string method) =>
        record.Type.GetMethod(method, Type.EmptyTypes) is { } found ? Expression.Call(record, found) : null;

    private static Expression CallAccessor(Action<IMessage> clear, ParameterExpression message) =>
        Expression.Invoke(Expression.Constant(clear), message);
}
