/*
 * Finds references by walking each type definition's header, fields, methods, properties and
 * events. Scan hands each of these to Collect, which clears the shared found set, runs one scan
 * step and turns the handles gathered there into TypeReference entries. The steps reach found in
 * two ways: directly, from tokens and handles, or through the signature decoder, which calls back
 * into this object's provider methods. Those callbacks return a meaningless 0, as their use lies
 * in what they add to found. WrittenTypes is a separate pass that lists names and collects no
 * references.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Zorbalix.Game.Tests.Layers;

/// <summary>
/// Reads an assembly's metadata and lists, per top-level type, the other top-level types of the same assembly it
/// names: base type, interfaces, constraints, field/method/property/event signatures, attributes, locals, catch
/// clauses and every token in its method bodies. Nested types (closures, iterators, state machines) count as
/// their outermost type, so a lambda's body belongs to the type that wrote it.
/// </summary>
internal sealed class TypeReferenceScanner : ISignatureTypeProvider<int, object?>
{
    /// <summary>
    /// Operand kind by opcode byte: one table for plain opcodes, one for the second byte of those
    /// that start with 0xFE. ScanIl needs them to know how many bytes follow each opcode.
    /// </summary>
    private static readonly OperandType[] oneByteOperands = new OperandType[256];
    private static readonly OperandType[] twoByteOperands = new OperandType[256];

    private readonly MetadataReader reader;
    /// <summary>
    /// Filled by the scan steps and the decoder callbacks, and emptied by Collect before each step,
    /// so it holds the targets of one site at a time and scans must not be nested.
    /// </summary>
    private readonly HashSet<TypeDefinitionHandle> found = new HashSet<TypeDefinitionHandle>();

    static TypeReferenceScanner()
    {
        // Bytes that no opcode claims count as having no operand.
        Array.Fill(oneByteOperands, OperandType.InlineNone);
        Array.Fill(twoByteOperands, OperandType.InlineNone);
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            OpCode code = (OpCode)field.GetValue(null)!;
            // Value is a signed short, negative for the two-byte opcodes. The cast makes it usable
            // as an index: ceq becomes 0xFE01, and its low byte 0x01 is the slot in
            // twoByteOperands.
            ushort value = unchecked((ushort)code.Value);
            if (code.Size == 1)
            {
                oneByteOperands[value] = code.OperandType;
            }
            else
            {
                twoByteOperands[value & 0xFF] = code.OperandType;
            }
        }
    }

    private TypeReferenceScanner(MetadataReader reader) => this.reader = reader;

    /// <summary>Every reference from one top-level type to another, with the member where it was seen.</summary>
    public static List<TypeReference> Scan(string assemblyPath)
    {
        using FileStream stream = File.OpenRead(assemblyPath);
        using PEReader pe = new PEReader(stream);
        MetadataReader reader = pe.GetMetadataReader();
        TypeReferenceScanner scanner = new TypeReferenceScanner(reader);
        List<TypeReference> references = new List<TypeReference>();
        // TypeDefinitions lists nested types too, so closures and state machines get their own
        // turn here. From is then their outermost type, while the site keeps the full nested name
        // to show where the reference sits.
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            string from = scanner.TopLevelName(handle);
            TypeDefinition type = reader.GetTypeDefinition(handle);
            scanner.Collect(references, from, scanner.NameOf(handle), () => scanner.ScanTypeHeader(type));
            foreach (FieldDefinitionHandle fieldHandle in type.GetFields())
            {
                FieldDefinition field = reader.GetFieldDefinition(fieldHandle);
                // Collect runs the lambda at once, while the reader is open and the captured loop
                // values are current.
                scanner.Collect(references, from, scanner.NameOf(handle) + "." + reader.GetString(field.Name), () =>
                {
                    field.DecodeSignature(scanner, null);
                    scanner.ScanAttributes(field.GetCustomAttributes());
                });
            }
            foreach (MethodDefinitionHandle methodHandle in type.GetMethods())
            {
                MethodDefinition method = reader.GetMethodDefinition(methodHandle);
                scanner.Collect(references, from, scanner.NameOf(handle) + "." + reader.GetString(method.Name), () =>
                    scanner.ScanMethod(pe, method));
            }
            foreach (PropertyDefinitionHandle propertyHandle in type.GetProperties())
            {
                PropertyDefinition property = reader.GetPropertyDefinition(propertyHandle);
                scanner.Collect(references, from, scanner.NameOf(handle) + "." + reader.GetString(property.Name), () =>
                {
                    property.DecodeSignature(scanner, null);
                    scanner.ScanAttributes(property.GetCustomAttributes());
                });
            }
            foreach (EventDefinitionHandle eventHandle in type.GetEvents())
            {
                EventDefinition evt = reader.GetEventDefinition(eventHandle);
                scanner.Collect(references, from, scanner.NameOf(handle) + "." + reader.GetString(evt.Name), () =>
                {
                    scanner.ScanType(evt.Type);
                    scanner.ScanAttributes(evt.GetCustomAttributes());
                });
            }
        }
        // The entries hold only strings, so they stay usable after the file and reader are closed.
        return references;
    }

    /// <summary>The top-level types written in source: all but those the compiler generated (embedded attributes,
    /// private implementation details).</summary>
    public static HashSet<string> WrittenTypes(string assemblyPath)
    {
        using FileStream stream = File.OpenRead(assemblyPath);
        using PEReader pe = new PEReader(stream);
        MetadataReader reader = pe.GetMetadataReader();
        TypeReferenceScanner scanner = new TypeReferenceScanner(reader);
        HashSet<string> written = new HashSet<string>(StringComparer.Ordinal);
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(handle);
            // Nested types are left out, as they count under their outermost type.
            if (!type.GetDeclaringType().IsNil)
            {
                continue;
            }
            string name = scanner.NameOf(handle);
            // Names such as <Module> can't be written in C#, so the leading bracket marks them as
            // generated; the attribute check catches generated types with ordinary names.
            if (!name.StartsWith('<') && !scanner.IsCompilerGenerated(type))
            {
                written.Add(name);
            }
        }
        return written;
    }

    /// <summary>
    /// Runs one scan step and records its targets under the given site. The set removes repeated
    /// handles, but two nested targets of one outer type still give two equal entries, so callers
    /// must cope with duplicates.
    /// </summary>
    private void Collect(List<TypeReference> references, string from, string site, Action scan)
    {
        found.Clear();
        scan();
        foreach (TypeDefinitionHandle target in found)
        {
            string to = TopLevelName(target);
            // A type naming itself, or anything nested under the same outermost type, is no
            // reference.
            if (to != from)
            {
                references.Add(new TypeReference(from, to, site));
            }
        }
    }

    private void ScanTypeHeader(TypeDefinition type)
    {
        ScanType(type.BaseType);
        foreach (InterfaceImplementationHandle impl in type.GetInterfaceImplementations())
        {
            ScanType(reader.GetInterfaceImplementation(impl).Interface);
        }
        ScanGenericParameters(type.GetGenericParameters());
        ScanAttributes(type.GetCustomAttributes());
    }

    /// <summary>
    /// Covers the places where a method can name a type: signature, constraints, attributes on the
    /// method and its parameters, then locals, catch clauses and instructions if there is a body.
    /// </summary>
    private void ScanMethod(PEReader pe, MethodDefinition method)
    {
        method.DecodeSignature(this, null);
        ScanGenericParameters(method.GetGenericParameters());
        ScanAttributes(method.GetCustomAttributes());
        foreach (ParameterHandle parameter in method.GetParameters())
        {
            ScanAttributes(reader.GetParameter(parameter).GetCustomAttributes());
        }
        // Abstract, interface and extern methods have address 0 and no body to read.
        if (method.RelativeVirtualAddress == 0)
        {
            return;
        }
        MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
        // The handle is nil when the body declares no locals.
        if (!body.LocalSignature.IsNil)
        {
            reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
        }
        foreach (ExceptionRegion region in body.ExceptionRegions)
        {
            // Finally and fault regions carry no type. A filter's code is part of the instruction
            // stream, so ScanIl sees what it names.
            if (region.Kind == ExceptionRegionKind.Catch)
            {
                ScanType(region.CatchType);
            }
        }
        ScanIl(body.GetILReader());
    }

    /// <summary>
    /// Steps through the instructions one by one. Each operand must be passed over by its exact
    /// size, or the next byte read as an opcode would be operand data and every later token would
    /// be misread.
    /// </summary>
    private void ScanIl(BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            byte first = il.ReadByte();
            // 0xFE is the prefix of the two-byte opcodes, so the byte after it selects the operand
            // kind.
            OperandType operand = first == 0xFE ? twoByteOperands[il.ReadByte()] : oneByteOperands[first];
            switch (operand)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many 4-byte offsets: four cases take
                    // 4 + 16 bytes. The count is read in its own statement because += would fetch
                    // Offset before the read had moved it.
                    int cases = il.ReadInt32();
                    il.Offset += 4 * cases;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineSig:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    ScanToken(il.ReadInt32());
                    break;
                // ShortInlineR belongs here as well: despite its name it is a 4-byte float.
                default:
                    // Branch targets, 32-bit constants and string tokens name no type.
                    il.Offset += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// A standalone signature in the instructions belongs to calli, which names types only through
    /// its parameters and return value, so it is decoded as a method signature. Other tokens go to
    /// ScanEntity.
    /// </summary>
    private void ScanToken(int token)
    {
        EntityHandle handle = MetadataTokens.EntityHandle(token);
        switch (handle.Kind)
        {
            case HandleKind.StandaloneSignature:
                reader.GetStandaloneSignature((StandaloneSignatureHandle)handle).DecodeMethodSignature(this, null);
                break;
            default:
                ScanEntity(handle);
                break;
        }
    }

    /// <summary>
    /// Reduces a type, field or method handle to the types it names. A member defined in this
    /// assembly adds its declaring type.
    /// </summary>
    private void ScanEntity(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
            case HandleKind.TypeReference:
            case HandleKind.TypeSpecification:
                ScanType(handle);
                break;
            case HandleKind.FieldDefinition:
                found.Add(reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MethodDefinition:
                found.Add(reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            // A member reference is followed to its parent. For new List<SampleTarget>() the
            // parent is a type specification, and decoding that finds SampleTarget even though
            // List lies outside the assembly.
            case HandleKind.MemberReference:
                ScanEntity(reader.GetMemberReference((MemberReferenceHandle)handle).Parent);
                break;
            // A generic method call names types twice over: through the method itself and through
            // its type arguments.
            case HandleKind.MethodSpecification:
                MethodSpecification spec = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                ScanEntity(spec.Method);
                spec.DecodeSignature(this, null);
                break;
        }
    }

    /// <summary>
    /// Adds a definition directly and decodes a specification (a generic instance or array, say)
    /// for the types within it. A TypeReference matches no case, because only this assembly's own
    /// definitions are collected.
    /// </summary>
    private void ScanType(EntityHandle handle)
    {
        // Interfaces and <Module> have no base type, so their BaseType is nil.
        if (handle.IsNil)
        {
            return;
        }
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                found.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                break;
        }
    }

    private void ScanGenericParameters(GenericParameterHandleCollection parameters)
    {
        foreach (GenericParameterHandle parameter in parameters)
        {
            foreach (GenericParameterConstraintHandle constraint in reader.GetGenericParameter(parameter).GetConstraints())
            {
                ScanType(reader.GetGenericParameterConstraint(constraint).Type);
            }
        }
    }

    /// <summary>
    /// An attribute is known by its constructor, which leads to the attribute class; the argument
    /// values are not decoded.
    /// </summary>
    private void ScanAttributes(CustomAttributeHandleCollection attributes)
    {
        foreach (CustomAttributeHandle attribute in attributes)
        {
            ScanEntity(reader.GetCustomAttribute(attribute).Constructor);
        }
    }

    private bool IsCompilerGenerated(TypeDefinition type)
    {
        foreach (CustomAttributeHandle handle in type.GetCustomAttributes())
        {
            EntityHandle constructor = reader.GetCustomAttribute(handle).Constructor;
            // A constructor defined in this assembly can't belong to the framework's attribute,
            // which is reached through a member reference.
            if (constructor.Kind != HandleKind.MemberReference)
            {
                continue;
            }
            EntityHandle parent = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
            if (parent.Kind == HandleKind.TypeReference
                && reader.GetString(reader.GetTypeReference((TypeReferenceHandle)parent).Name) == "CompilerGeneratedAttribute")
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Climbs the declaring types until one has none, so a closure in SampleLambda yields
    /// SampleLambda's name.
    /// </summary>
    private string TopLevelName(TypeDefinitionHandle handle)
    {
        TypeDefinition type = reader.GetTypeDefinition(handle);
        while (!type.GetDeclaringType().IsNil)
        {
            handle = type.GetDeclaringType();
            type = reader.GetTypeDefinition(handle);
        }
        return NameOf(handle);
    }

    /// <summary>
    /// Builds the form that Type.FullName gives for a definition, such as Space.Outer+Inner, so
    /// tests can compare the two. The namespace is read at the outermost type, as nested types
    /// store none.
    /// </summary>
    private string NameOf(TypeDefinitionHandle handle)
    {
        TypeDefinition type = reader.GetTypeDefinition(handle);
        string name = reader.GetString(type.Name);
        if (!type.GetDeclaringType().IsNil)
        {
            return NameOf(type.GetDeclaringType()) + "+" + name;
        }
        string ns = reader.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>
    /// The one callback that adds to found. The decoder calls it for each definition it meets,
    /// however deep in arrays, pointers or type arguments.
    /// </summary>
    public int GetTypeFromDefinition(MetadataReader metadata, TypeDefinitionHandle handle, byte rawTypeKind)
    {
        found.Add(handle);
        return 0;
    }

    /// <summary>
    /// A specification inside a signature is decoded in turn, with this same object collecting.
    /// </summary>
    public int GetTypeFromSpecification(MetadataReader metadata, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
    {
        metadata.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        return 0;
    }

    /// <summary>
    /// Types of other assemblies add nothing.
    /// </summary>
    public int GetTypeFromReference(MetadataReader metadata, TypeReferenceHandle handle, byte rawTypeKind) => 0;

    public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

    /// <summary>
    /// The element type was decoded before this call, so its handle is already in found. The same
    /// holds for the other wrappers below, which have nothing left to add.
    /// </summary>
    public int GetSZArrayType(int elementType) => 0;

    public int GetArrayType(int elementType, ArrayShape shape) => 0;

    public int GetByReferenceType(int elementType) => 0;

    public int GetPointerType(int elementType) => 0;

    public int GetPinnedType(int elementType) => 0;

    public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;

    /// <summary>
    /// A type parameter names no type by itself, which is why the scans can pass null as context;
    /// its constraints are read by ScanGenericParameters.
    /// </summary>
    public int GetGenericMethodParameter(object? genericContext, int index) => 0;

    public int GetGenericTypeParameter(object? genericContext, int index) => 0;

    public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;

    public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
}
