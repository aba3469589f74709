/*
 * Walks the metadata and IL of an assembly without loading it for execution, and builds a map of
 * cross-subsystem uses. Uses visits each type definition and gathers the handles it names into one
 * set: Names resolves handles and tokens, Provider decodes signatures, and ScanBody steps through
 * method bodies. Those handles are then lifted to their outermost types, turned into subsystem
 * names and recorded as pairs. All the helpers share one MetadataReader, whose memory belongs to
 * the PEReader, so they work only while that is open; the result holds plain strings and outlives
 * it.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Veltraz.Game.Tests.Core;

/// <summary>
/// Reads a compiled game assembly and says which subsystem uses which: for every type (nested and
/// compiler-made types count for the type they sit in) the types named by its base, interfaces, fields,
/// method signatures and method bodies. A subsystem is the namespace part after "Veltraz.Game." ("" for the
/// root files). Only the assembly's own types count; the engine and the framework are not subsystems.
/// </summary>
public static class SubsystemScan
{
    public const string Prefix = "Veltraz.Game";

    /// <summary>Subsystem → (used subsystem → the using type and the used type, one pair each).</summary>
    public static Dictionary<string, Dictionary<string, List<(string from, string to)>>> Uses(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var result = new Dictionary<string, Dictionary<string, List<(string, string)>>>();
        var names = new Names(md);
        foreach (var th in md.TypeDefinitions)
        {
            // A nested type has no namespace of its own in metadata, so the subsystem has to be
            // read from the outermost type.
            var outer = names.Outermost(th);
            string from = names.Subsystem(outer);
            // Types outside the game's namespaces are not reported as users.
            if (from == "<none>") continue;
            string fromName = names.FullName(outer);
            var used = new HashSet<TypeDefinitionHandle>();
            var td = md.GetTypeDefinition(th);
            names.Collect(td.BaseType, used);
            foreach (var ih in td.GetInterfaceImplementations()) names.Collect(md.GetInterfaceImplementation(ih).Interface, used);
            foreach (var fh in td.GetFields()) names.CollectSignature(md.GetFieldDefinition(fh).Signature, used, field: true);
            // A property signature has the same layout as a method's, with a return type and index
            // parameters, so the method decoder reads it.
            foreach (var ph in td.GetProperties()) names.CollectSignature(md.GetPropertyDefinition(ph).Signature, used);
            foreach (var mh in td.GetMethods())
            {
                var m = md.GetMethodDefinition(mh);
                names.CollectSignature(m.Signature, used);
                // An address of 0 means there is no IL body, as for abstract and interface
                // methods.
                if (m.RelativeVirtualAddress != 0) ScanBody(pe.GetMethodBody(m.RelativeVirtualAddress), md, names, used);
            }
            foreach (var u in used)
            {
                var uo = names.Outermost(u);
                string to = names.Subsystem(uo);
                // Uses inside one subsystem are dropped here. The inner maps are created only
                // after this check, so a subsystem that uses no other one has no entry in the
                // result.
                if (to == "<none>" || to == from) continue;
                if (!result.TryGetValue(from, out var tos)) result[from] = tos = new();
                if (!tos.TryGetValue(to, out var pairs)) tos[to] = pairs = new();
                var pair = (fromName, names.FullName(uo));
                // Many members can lead to the same two outermost types; the pair is kept once.
                if (!pairs.Contains(pair)) pairs.Add(pair);
            }
        }
        return result;
    }

    /// <summary>
    /// Maps each opcode to its operand kind, which decides how many bytes ScanBody must skip.
    /// Two-byte opcodes have negative keys, because their value is a short: ceq is 0xFE01, or -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private static void ScanBody(MethodBodyBlock body, MetadataReader md, Names names, HashSet<TypeDefinitionHandle> used)
    {
        if (!body.LocalSignature.IsNil)
            names.CollectLocals(md.GetStandaloneSignature(body.LocalSignature).Signature, used);
        var il = body.GetILReader();
        // Each pass must consume exactly one instruction. One wrong operand size would make the
        // next operand bytes read as opcodes, and everything after them would be nonsense.
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The second byte is joined to it and wrapped to a
            // short so that it matches the keys of Operands.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8: case OperandType.InlineR: il.ReadInt64(); break;
                // A switch holds a count and then that many four-byte targets, so three cases take
                // 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: { int n = il.ReadInt32(); for (int i = 0; i < n; i++) il.ReadInt32(); break; }
                case OperandType.InlineField: case OperandType.InlineMethod: case OperandType.InlineTok: case OperandType.InlineType:
                    names.CollectToken(il.ReadInt32(), used); break;
                // The remaining kinds are four bytes wide, such as long branch targets, int
                // constants, string tokens and short floats.
                default: il.ReadInt32(); break;
            }
        }
    }

    private sealed class Names(MetadataReader md)
    {
        private readonly Provider _provider = new(md);

        /// <summary>
        /// Climbs the declaring types until there is none; a top-level type comes back unchanged.
        /// </summary>
        public TypeDefinitionHandle Outermost(TypeDefinitionHandle h)
        {
            while (true)
            {
                var d = md.GetTypeDefinition(h).GetDeclaringType();
                if (d.IsNil) return h;
                h = d;
            }
        }

        /// <summary>
        /// Meant for outermost types, since a nested one would show an empty namespace.
        /// </summary>
        public string FullName(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            return $"{md.GetString(t.Namespace)}.{md.GetString(t.Name)}";
        }

        public string Subsystem(TypeDefinitionHandle h)
        {
            string ns = md.GetString(md.GetTypeDefinition(h).Namespace);
            if (ns == Prefix) return "";
            // The added dot keeps out a namespace that merely begins with the same letters, such
            // as "Veltraz.GameTools".
            if (!ns.StartsWith(Prefix + ".", StringComparison.Ordinal)) return "<none>";
            string rest = ns[(Prefix.Length + 1)..];
            int dot = rest.IndexOf('.');
            return dot < 0 ? rest : rest[..dot];
        }

        public void Collect(EntityHandle h, HashSet<TypeDefinitionHandle> used)
        {
            // Interfaces have no base type, so a nil handle is normal here.
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: used.Add((TypeDefinitionHandle)h); break;
                // A specification is a constructed type such as an array or a generic instance, so
                // it is decoded to find the types inside. A plain type reference points outside
                // the assembly and falls through uncounted.
                case HandleKind.TypeSpecification:
                    foreach (var t in md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(_provider, null)) used.Add(t);
                    break;
            }
        }

        public void CollectToken(int token, HashSet<TypeDefinitionHandle> used)
        {
            var h = MetadataTokens.EntityHandle(token);
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: case HandleKind.TypeSpecification: Collect(h, used); break;
                // Only the declaring type is taken; the types in the method's signature are
                // counted for that type when Uses reaches it.
                case HandleKind.MethodDefinition: used.Add(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.FieldDefinition: used.Add(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                {
                    var r = md.GetMemberReference((MemberReferenceHandle)h);
                    // The parent may be a generic instance: a call on a List of some game type
                    // names that type only here.
                    Collect(r.Parent, used);
                    if (r.GetKind() == MemberReferenceKind.Method) CollectSignature(r.Signature, used);
                    else CollectSignature(r.Signature, used, field: true);
                    break;
                }
                case HandleKind.MethodSpecification:
                {
                    var s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // A generic method call wraps a definition or a member reference, so the inner
                    // token goes round again before the type arguments are added.
                    CollectToken(MetadataTokens.GetToken(s.Method), used);
                    foreach (var a in s.DecodeSignature(_provider, null)) foreach (var t in a) used.Add(t);
                    break;
                }
            }
        }

        public void CollectSignature(BlobHandle sig, HashSet<TypeDefinitionHandle> used, bool field = false)
        {
            var decoder = new SignatureDecoder<ImmutableArray<TypeDefinitionHandle>, object?>(_provider, md, null);
            var blob = md.GetBlobReader(sig);
            // Field signatures have their own header and the decoder rejects a blob of the wrong
            // kind, so the caller must say which it passes.
            if (field) { foreach (var t in decoder.DecodeFieldSignature(ref blob)) used.Add(t); return; }
            var m = decoder.DecodeMethodSignature(ref blob);
            foreach (var t in m.ReturnType) used.Add(t);
            foreach (var p in m.ParameterTypes) foreach (var t in p) used.Add(t);
        }

        public void CollectLocals(BlobHandle sig, HashSet<TypeDefinitionHandle> used)
        {
            var decoder = new SignatureDecoder<ImmutableArray<TypeDefinitionHandle>, object?>(_provider, md, null);
            var blob = md.GetBlobReader(sig);
            foreach (var l in decoder.DecodeLocalSignature(ref blob)) foreach (var t in l) used.Add(t);
        }
    }

    /// <summary>Decodes a signature into the assembly's own types it names (generic arguments included).</summary>
    private sealed class Provider(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        private static readonly ImmutableArray<TypeDefinitionHandle> None = ImmutableArray<TypeDefinitionHandle>.Empty;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> e, ArrayShape s) => e;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> e) => e;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> s) => None;
        /// <summary>
        /// Joins the generic type's own handles with those of its arguments. A dictionary from
        /// string to a game type gives nothing for the dictionary and the string, and one handle
        /// for the game type.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> g, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> args) =>
            args.Aggregate(g, (acc, a) => acc.AddRange(a));
        /// <summary>
        /// An open type parameter names no concrete type; the real one is counted where the generic
        /// is instantiated.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? c, int i) => None;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? c, int i) => None;
        /// <summary>
        /// Keeps the type itself and drops the modifier attached to it.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> m, ImmutableArray<TypeDefinitionHandle> u, bool r) => u;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> e) => e;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> e) => e;
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode t) => None;
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> e) => e;
        /// <summary>
        /// Handles enter the result here; the other methods pass them on, join them or return none.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle h, byte k) => ImmutableArray.Create(h);
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader r, TypeReferenceHandle h, byte k) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader r, object? c, TypeSpecificationHandle h, byte k) =>
            md.GetTypeSpecification(h).DecodeSignature(this, c);
    }
}
