/*
 * Turns a message descriptor into the text of a C# class for the protobuf runtime. Emit builds the
 * field and one-of models, checks their names, then has one method write each section in turn;
 * nested messages come back through Emit with a longer scope. Members, equality and hash follow
 * declaration order, while writing, size, merging and parsing follow field numbers. Writing and
 * size share one presence condition, because the computed size must match the bytes written.
 */
using Google.Protobuf.Reflection;

namespace Brigade.ProtoGen;

/// <summary>Writes the class of one message (and, inside it, its nested types).</summary>
public sealed class MessageEmitter(string file, TypeTable types, CodeWriter w)
{
    /// <param name="scope">The schema scope of the message (".RES." or ".RES.Outer.").</param>
    /// <param name="descriptorExpression">Where the runtime descriptor of the message is found.</param>
    public void Emit(DescriptorProto message, string scope, string descriptorExpression)
    {
        string className = Naming.Id(message.Name);
        // The key is scope plus name, so the scope must end in a dot: ".RES.Outer." and "Inner"
        // look up ".RES.Outer.Inner".
        string self = types[scope + message.Name].ClrName;
        // The groups must exist before the fields, because FieldModel.Create finds a field's group
        // by index and adds the field to its members. Both lists are made with ToList so that this
        // happens once; enumerating a lazy query again would add the members again.
        List<OneofModel> oneofs = message.OneofDecl.Select(o => new OneofModel(o.Name)).ToList();
        List<FieldModel> fields = message.Field
            .Select(f => FieldModel.Create(file, message.Name, message, f, types, oneofs)).ToList();
        List<FieldModel> byNumber = fields.OrderBy(f => f.Number).ToList();
        // Runs before the class header is written, so a name clash leaves no half-written class
        // for this message.
        MemberNames.Check(file, message, fields, oneofs, HasNestedTypes(message));

        w.Open("public sealed partial class " + className + " : pb::IMessage<" + self + ">, pb::IBufferMessage");
        w.Line("private static readonly pb::MessageParser<" + self + "> _parser = new pb::MessageParser<" + self + ">(() => new " + self + "());");
        w.Line("private pb::UnknownFieldSet _unknownFields;");
        w.Line("public static pb::MessageParser<" + self + "> Parser { get { return _parser; } }");
        w.Line("public static pbr::MessageDescriptor Descriptor { get { return " + descriptorExpression + "; } }");
        w.Line("pbr::MessageDescriptor pb::IMessage.Descriptor { get { return Descriptor; } }");
        w.Line();
        // The explicit empty constructor is needed: the copy constructor declared next would
        // suppress the implicit one, which the parser's factory and "this()" call.
        w.Line("public " + className + "() {");
        w.Line("}");
        w.Line();
        EmitCopyConstructor(className, self, fields, oneofs);
        w.Line("public " + self + " Clone() { return new " + self + "(this); }");
        foreach (FieldModel field in fields)
        {
            w.Line();
            EmitField(field);
        }
        foreach (OneofModel oneof in oneofs)
        {
            w.Line();
            EmitOneof(oneof);
        }
        w.Line();
        EmitEquality(self, fields, oneofs);
        EmitHash(fields, oneofs);
        w.Line("public override string ToString() { return pb::JsonFormatter.ToDiagnosticString(this); }");
        w.Line();
        EmitWrite(byNumber);
        EmitSize(byNumber);
        EmitMergeFromMessage(self, byNumber);
        EmitMergeFromInput(byNumber);
        EmitNestedTypes(message, scope + message.Name + ".", self);
        w.Close();
        w.Line();
    }

    /// <summary>
    /// A map field's entry is a nested message in the schema but gets no class, so a message whose
    /// nested types are all map entries has no Types class. Missing options count as not a map
    /// entry.
    /// </summary>
    public static bool HasNestedTypes(DescriptorProto message) =>
        message.EnumType.Count > 0 || message.NestedType.Any(n => n.Options?.MapEntry != true);

    /// <summary>
    /// The generated copy is deep for messages, lists and maps, so changing the clone leaves the
    /// source as it was.
    /// </summary>
    private void EmitCopyConstructor(string className, string self, List<FieldModel> fields, List<OneofModel> oneofs)
    {
        w.Open("public " + className + "(" + self + " other) : this()");
        foreach (FieldModel f in fields)
        {
            switch (f.Shape)
            {
                // The message case must stand before the plain singular one, which would otherwise
                // match and share the sub-message between both copies.
                case FieldShape.Singular when f.IsMessage:
                    w.Line(f.Backing + " = other." + f.Backing + " != null ? other." + f.Backing + ".Clone() : null;");
                    break;
                case FieldShape.Singular:
                    w.Line(f.Backing + " = other." + f.Backing + ";");
                    break;
                case FieldShape.Repeated:
                case FieldShape.Map:
                    // The backing field is readonly in the generated class; this assignment is
                    // legal because it stands in a constructor.
                    w.Line(f.Backing + " = other." + f.Backing + ".Clone();");
                    break;
            }
        }
        foreach (OneofModel oneof in oneofs)
        {
            // The active member is copied through its property, whose setter fills the value slot
            // and the case slot together. With case None nothing matches and the new group stays
            // empty.
            w.Open("switch (other." + oneof.CaseProperty + ")");
            foreach (FieldModel m in oneof.Members)
            {
                w.Line("case " + oneof.CaseEnum + "." + m.Id + ":");
                w.Line("  " + m.Self + " = other." + m.Id + (m.IsMessage ? ".Clone();" : ";"));
                w.Line("  break;");
            }
            w.Close();
        }
        w.Line("_unknownFields = pb::UnknownFieldSet.Clone(other._unknownFields);");
        w.Close();
        w.Line();
    }

    private void EmitField(FieldModel f)
    {
        w.Line("public const int " + f.Accessor + "FieldNumber = " + f.Number + ";");
        switch (f.Shape)
        {
            case FieldShape.Singular:
                // Length-counted values start at their default and their setter throws on null, so
                // their getter does not return null. Other kinds have no initialiser and start at
                // the CLR default.
                w.Line("private " + f.ClrType + " " + f.Backing + (f.Value.IsLengthCounted ? " = " + f.Value.DefaultValue : "") + ";");
                w.Open("public " + f.ClrType + " " + f.Id);
                w.Line("get { return " + f.Backing + "; }");
                w.Line(f.Value.IsLengthCounted
                    ? "set { " + f.Backing + " = pb::ProtoPreconditions.CheckNotNull(value, \"value\"); }"
                    : "set { " + f.Backing + " = value; }");
                w.Close();
                break;
            case FieldShape.Repeated:
                w.Line("private static readonly pb::FieldCodec<" + f.Value.ClrType + "> " + f.CodecField + " = " + ValueCode.Codec(f.Value, f.WriteTag, false) + ";");
                // The list is created with the message and has no setter, so callers change it in
                // place and the merge and parse code need no null check.
                w.Line("private readonly " + f.ClrType + " " + f.Backing + " = new " + f.ClrType + "();");
                w.Line("public " + f.ClrType + " " + f.Id + " { get { return " + f.Backing + "; } }");
                break;
            case FieldShape.Map:
                // On the wire a map entry is a small message with the key as field 1 and the value
                // as field 2. The last argument is the tag around each entry: for map field 5 it
                // is 5 * 8 + 2 = 42.
                w.Line("private static readonly " + f.ClrType + ".Codec " + f.CodecField + " = new " + f.ClrType + ".Codec("
                       + ValueCode.Codec(f.MapKey!, ValueCode.Tag(1, f.MapKey!.WireType), true) + ", "
                       + ValueCode.Codec(f.Value, ValueCode.Tag(2, f.Value.WireType), true) + ", " + f.WriteTag + ");");
                w.Line("private readonly " + f.ClrType + " " + f.Backing + " = new " + f.ClrType + "();");
                w.Line("public " + f.ClrType + " " + f.Id + " { get { return " + f.Backing + "; } }");
                break;
            case FieldShape.OneofMember:
                EmitOneofMember(f, f.Oneof!);
                break;
        }
    }

    private void EmitOneofMember(FieldModel f, OneofModel oneof)
    {
        string isCase = oneof.CaseSlot + " == " + oneof.CaseEnum + "." + f.Id;
        w.Open("public " + f.ClrType + " " + f.Id);
        // The members of a group share one object slot, so the getter tests the case before it
        // casts; without the test, reading an inactive member could cast another member's value
        // and throw.
        w.Line("get { return " + isCase + " ? (" + f.ClrType + ") " + oneof.ValueSlot + " : " + f.Value.DefaultValue + "; }");
        w.Open("set");
        if (f.IsMessage)
        {
            w.Line(oneof.ValueSlot + " = value;");
            // Assigning null to a message member empties the whole group, even if another member
            // was active.
            w.Line(oneof.CaseSlot + " = value == null ? " + oneof.CaseEnum + ".None : " + oneof.CaseEnum + "." + f.Id + ";");
        }
        else
        {
            // The null check runs before either slot changes, so a refused value leaves the group
            // as it was.
            w.Line(oneof.ValueSlot + " = " + (f.Value.IsLengthCounted ? "pb::ProtoPreconditions.CheckNotNull(value, \"value\")" : "value") + ";");
            w.Line(oneof.CaseSlot + " = " + oneof.CaseEnum + "." + f.Id + ";");
        }
        w.Close();
        w.Close();
    }

    private void EmitOneof(OneofModel oneof)
    {
        w.Line("private object " + oneof.ValueSlot + ";");
        w.Open("public enum " + oneof.CaseEnum);
        // Members use their field numbers as enum values, and field numbers start at 1, so 0 is
        // free for the empty case.
        w.Line("None = 0,");
        foreach (FieldModel m in oneof.Members)
            w.Line(m.Id + " = " + m.Number + ",");
        w.Close();
        w.Line("private " + oneof.CaseEnum + " " + oneof.CaseSlot + " = " + oneof.CaseEnum + ".None;");
        w.Line("public " + oneof.CaseEnum + " " + oneof.CaseProperty + " { get { return " + oneof.CaseSlot + "; } }");
        w.Open("public void " + oneof.ClearMethod + "()");
        w.Line(oneof.CaseSlot + " = " + oneof.CaseEnum + ".None;");
        w.Line(oneof.ValueSlot + " = null;");
        w.Close();
    }

    private void EmitEquality(string self, List<FieldModel> fields, List<OneofModel> oneofs)
    {
        w.Line("public override bool Equals(object other) { return Equals(other as " + self + "); }");
        w.Line();
        w.Open("public bool Equals(" + self + " other)");
        w.Line("if (ReferenceEquals(other, null)) return false;");
        w.Line("if (ReferenceEquals(other, this)) return true;");
        foreach (FieldModel f in fields)
        {
            // Lists and maps are compared through their backing collections; other fields, one-of
            // members included, through their properties.
            w.Line(f.Shape is FieldShape.Repeated or FieldShape.Map
                ? "if (!" + f.Backing + ".Equals(other." + f.Backing + ")) return false;"
                : "if (" + ValueCode.NotEqual(f.Value, f.Self, "other." + f.Id) + ") return false;");
        }
        // An inactive member reads as its default, so a member set to 0 and an empty group look
        // alike above; comparing the case tells them apart.
        foreach (OneofModel oneof in oneofs)
            w.Line("if (" + oneof.CaseProperty + " != other." + oneof.CaseProperty + ") return false;");
        w.Line("return Equals(_unknownFields, other._unknownFields);");
        w.Close();
        w.Line();
    }

    private void EmitHash(List<FieldModel> fields, List<OneofModel> oneofs)
    {
        w.Open("public override int GetHashCode()");
        w.Line("int hash = 1;");
        foreach (FieldModel f in fields)
        {
            switch (f.Shape)
            {
                case FieldShape.Singular:
                    // A value at its default adds nothing to the hash.
                    w.Line("if (" + ValueCode.NonDefault(f.Value, f.Backing) + ") hash ^= " + ValueCode.Hash(f.Value, f.Self) + ";");
                    break;
                case FieldShape.OneofMember:
                    // An active one-of member is hashed even when it holds its default value.
                    w.Line("if (" + f.Oneof!.CaseSlot + " == " + f.Oneof.CaseEnum + "." + f.Id + ") hash ^= " + ValueCode.Hash(f.Value, f.Self) + ";");
                    break;
                case FieldShape.Repeated when f.Value.IsFloat || f.Value.IsDouble:
                    // The list's own hash would take the elements' own hashes, not their bit patterns.
                    w.Open("");
                    w.Line("int elementsHash = 0;");
                    w.Line("foreach (" + f.Value.ClrType + " element in " + f.Backing + ") elementsHash = unchecked(elementsHash * 31 + "
                           + ValueCode.Hash(f.Value, "element") + ");");
                    w.Line("hash ^= elementsHash;");
                    w.Close();
                    break;
                default:
                    w.Line("hash ^= " + f.Backing + ".GetHashCode();");
                    break;
            }
        }
        foreach (OneofModel oneof in oneofs)
            w.Line("hash ^= (int) " + oneof.CaseSlot + ";");
        w.Line("if (_unknownFields != null) hash ^= _unknownFields.GetHashCode();");
        w.Line("return hash;");
        w.Close();
        w.Line();
    }

    /// <summary>
    /// A singular field is written only when it differs from its default, but an active one-of
    /// member is written even at 0, or the reader could not tell which member was set. Lists and
    /// maps must not come here; the callers handle them first.
    /// </summary>
    private string WriteCondition(FieldModel f) => f.Shape == FieldShape.OneofMember
        ? f.Oneof!.CaseSlot + " == " + f.Oneof.CaseEnum + "." + f.Id
        : ValueCode.NonDefault(f.Value, f.Backing);

    private void EmitWrite(List<FieldModel> byNumber)
    {
        // The public method goes through the runtime, which calls back into InternalWriteTo below.
        w.Line("public void WriteTo(pb::CodedOutputStream output) { output.WriteRawMessage(this); }");
        w.Line();
        w.Open("void pb::IBufferMessage.InternalWriteTo(ref pb::WriteContext output)");
        foreach (FieldModel f in byNumber)
        {
            if (f.Shape is FieldShape.Repeated or FieldShape.Map)
            {
                // The collection writes its own tags from the codec, so no condition or raw tag is
                // emitted for it.
                w.Line(f.Backing + ".WriteTo(ref output, " + f.CodecField + ");");
                continue;
            }
            w.Open("if (" + WriteCondition(f) + ")");
            w.Line("output.WriteRawTag(" + ValueCode.RawTagBytes(f.WriteTag) + ");");
            w.Line(f.IsMessage ? "output.WriteMessage(" + f.Self + ");" : ValueCode.Write(f.Value, f.Self) + ";");
            w.Close();
        }
        w.Line("if (_unknownFields != null) _unknownFields.WriteTo(ref output);");
        w.Close();
        w.Line();
    }

    /// <summary>
    /// Mirrors EmitWrite field by field. A parent writes this size as the length prefix of the
    /// message, so a change to one method without the other gives unreadable output.
    /// </summary>
    private void EmitSize(List<FieldModel> byNumber)
    {
        w.Open("public int CalculateSize()");
        w.Line("int size = 0;");
        foreach (FieldModel f in byNumber)
        {
            if (f.Shape is FieldShape.Repeated or FieldShape.Map)
            {
                w.Line("size += " + f.Backing + ".CalculateSize(" + f.CodecField + ");");
                continue;
            }
            string valueSize = f.IsMessage ? "pb::CodedOutputStream.ComputeMessageSize(" + f.Self + ")" : ValueCode.Size(f.Value, f.Self);
            // For an int32 field numbered 1 that holds 150, this adds 1 byte of tag and 2 bytes of
            // value.
            w.Line("if (" + WriteCondition(f) + ") size += " + ValueCode.TagSize(f.WriteTag) + " + " + valueSize + ";");
        }
        w.Line("if (_unknownFields != null) size += _unknownFields.CalculateSize();");
        w.Line("return size;");
        w.Close();
        w.Line();
    }

    /// <summary>
    /// Generated merging overlays the other message on this one: sub-messages merge recursively,
    /// and list elements are appended.
    /// </summary>
    private void EmitMergeFromMessage(string self, List<FieldModel> byNumber)
    {
        w.Open("public void MergeFrom(" + self + " other)");
        w.Line("if (other == null) return;");
        foreach (FieldModel f in byNumber)
        {
            switch (f.Shape)
            {
                case FieldShape.Singular when f.IsMessage:
                    w.Open("if (other." + f.Backing + " != null)");
                    // A missing sub-message is created first and then merged into, so the two
                    // messages do not share one instance.
                    w.Line("if (" + f.Backing + " == null) " + f.Self + " = new " + f.Value.ClrType + "();");
                    w.Line(f.Self + ".MergeFrom(other." + f.Id + ");");
                    w.Close();
                    break;
                case FieldShape.Singular:
                    // A default value in the other message counts as absent, so merging cannot
                    // reset a field to 0 or an empty string.
                    w.Line("if (" + ValueCode.NonDefault(f.Value, "other." + f.Backing) + ") " + f.Self + " = other." + f.Id + ";");
                    break;
                case FieldShape.Repeated:
                case FieldShape.Map:
                    w.Line(f.Backing + ".Add(other." + f.Backing + ");");
                    break;
                case FieldShape.OneofMember:
                    // At the member's own number, so a map numbered above it that fails leaves it merged.
                    w.Open("if (other." + f.Oneof!.CaseProperty + " == " + f.Oneof.CaseEnum + "." + f.Id + ")");
                    if (f.IsMessage)
                    {
                        // When another member is active this one reads as its default, so a new
                        // message is assigned, and the setter switches the group to this case.
                        w.Line("if (" + f.Self + " == null) " + f.Self + " = new " + f.Value.ClrType + "();");
                        w.Line(f.Self + ".MergeFrom(other." + f.Id + ");");
                    }
                    else
                    {
                        w.Line(f.Self + " = other." + f.Id + ";");
                    }
                    w.Close();
                    break;
            }
        }
        w.Line("_unknownFields = pb::UnknownFieldSet.MergeFrom(_unknownFields, other._unknownFields);");
        w.Close();
        w.Line();
    }

    private void EmitMergeFromInput(List<FieldModel> byNumber)
    {
        w.Line("public void MergeFrom(pb::CodedInputStream input) { input.ReadRawMessage(this); }");
        w.Line();
        w.Open("void pb::IBufferMessage.InternalMergeFrom(ref pb::ParseContext input)");
        w.Line("uint tag;");
        // ReadTag gives 0 at the end of the input or of the enclosing length, which ends the loop.
        w.Open("while ((tag = input.ReadTag()) != 0)");
        // An end-group tag ends the message, as the runtime's own read loops do: it closes a message read as a group,
        // and a stray one is reported by the caller's end-of-message check.
        w.Open("if ((tag & 7) == 4)");
        w.Line("return;");
        w.Close();
        w.Open("switch (tag)");
        w.Line("default:");
        // Fields this schema does not know are kept and written out again by WriteTo.
        w.Line("  _unknownFields = pb::UnknownFieldSet.MergeFieldFrom(_unknownFields, ref input);");
        w.Line("  break;");
        foreach (FieldModel f in byNumber)
        {
            // A packable list gets two labels on one body: an int32 list numbered 4 accepts 34 for
            // the packed form and 32 for single elements.
            foreach (uint tag in f.ReadTags())
                w.Line("case " + tag + ":");
            // The braces give each case its own scope, so several one-of messages can each declare
            // subBuilder.
            w.Open("");
            switch (f.Shape)
            {
                case FieldShape.Repeated:
                case FieldShape.Map:
                    w.Line(f.Backing + ".AddEntriesFrom(ref input, " + f.CodecField + ");");
                    break;
                case FieldShape.Singular when f.IsMessage:
                    // An existing sub-message is read into, not replaced, so a field that occurs
                    // twice in the input is merged.
                    w.Line("if (" + f.Backing + " == null) " + f.Self + " = new " + f.Value.ClrType + "();");
                    w.Line("input.ReadMessage(" + f.Self + ");");
                    break;
                case FieldShape.OneofMember when f.IsMessage:
                    w.Line(f.Value.ClrType + " subBuilder = new " + f.Value.ClrType + "();");
                    // Starts from the current value if this member is already active, which merges
                    // repeated occurrences. The result is assigned after the read, so a read that
                    // throws leaves the group unchanged.
                    w.Line("if (" + f.Oneof!.CaseSlot + " == " + f.Oneof.CaseEnum + "." + f.Id + ") subBuilder.MergeFrom(" + f.Self + ");");
                    w.Line("input.ReadMessage(subBuilder);");
                    w.Line(f.Self + " = subBuilder;");
                    break;
                default:
                    // Scalars are assigned through the property, so a one-of member also sets its
                    // case; if a field occurs twice, the last value stays.
                    w.Line(f.Self + " = " + ValueCode.Read(f.Value) + ";");
                    break;
            }
            w.Line("break;");
            w.Close();
        }
        w.Close();
        w.Close();
        w.Close();
        w.Line();
    }

    private void EmitNestedTypes(DescriptorProto message, string nestedScope, string self)
    {
        // Uses the same test as the name check, which reserves "Types" exactly when this class is
        // written.
        if (!HasNestedTypes(message))
            return;
        w.Open("public static partial class Types");
        foreach (EnumDescriptorProto e in message.EnumType)
            EnumEmitter.Emit(file, e, w);
        // The index counts map entries too, because the runtime descriptor lists them among its
        // nested types: with an entry at 0 and a message at 1, the message must refer to
        // NestedTypes[1].
        for (int i = 0; i < message.NestedType.Count; i++)
        {
            DescriptorProto nested = message.NestedType[i];
            if (nested.Options?.MapEntry != true)
                Emit(nested, nestedScope, self + ".Descriptor.NestedTypes[" + i + "]");
        }
        w.Close();
    }
}
