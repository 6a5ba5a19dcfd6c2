using System.Reflection;
using System.Reflection.Emit;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Architecture;

/// <summary>
/// The game's folders are layers: code may use its own folder and the ones below it, never one above. Read from the
/// compiled assembly (signatures, base types, fields and every type a method body touches), so a reference hidden in
/// a fully qualified name or a nested namespace lookup still counts.
/// </summary>
public class FolderLayerTests
{
    /// <summary>Lowest first. A folder may reach any folder of a lower rank; folders of one rank don't meet.</summary>
    public static readonly (string Folder, int Rank)[] Layers =
    {
        ("Shared", 0),                              // contracts every folder publishes to: hub, hooks, outcome
        ("Progress", 1), ("Language", 1),           // no screen
        ("Host", 2), ("Audio", 2),
        ("Flight", 3),                              // flight model and pilot input
        ("Content.Audio", 3),                       // the sounds made in code, registered as resources
        ("Flight.Cameras", 4),
        ("Flight.Systems", 5),
        ("Environment", 6),
        ("Content.Aircraft", 7),                    // the fleet: records, kit, templates
        ("Content.World", 8),                       // the map, airports, test fields
        ("Gameplay", 9),                            // gameplay manager and HUD, outcome, mission objects
        ("Gameplay.Missions", 10),
        ("Ai", 11), ("Tutorial", 11),
        ("Combat", 12), ("Freeflight", 12),         // the weapons and enemies fly on the AI pilots
        ("Panels", 13),
        ("Menus", 14),
        ("Content", 15), ("Content.Missions", 15),                            // the scene builders that put it all together
        ("Dev", 16),                                // development scenes
    };

    const string Root = "Skyreach.Game.";

    static int? RankOf(string? ns)
    {
        if (ns is null || !ns.StartsWith(Root, StringComparison.Ordinal)) return null;
        string folder = ns[Root.Length..];
        foreach (var (f, r) in Layers) if (f == folder) return r;
        return -1;
    }

    [Fact]
    public void Every_folder_has_a_layer()
    {
        var unknown = typeof(Events).Assembly.GetTypes()
            .Select(t => t.Namespace).Distinct()
            .Where(ns => RankOf(ns) == -1 && !IsCompilerNamespace(ns)).ToList();
        Assert.Empty(unknown);
    }

    [Fact]
    public void No_folder_reaches_one_above_it()
    {
        var violations = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(Events).Assembly.GetTypes())
        {
            var owner = OuterMost(type);
            if (RankOf(owner.Namespace) is not int from || from < 0) continue;
            foreach (var used in References(type))
            {
                var target = OuterMost(used);
                if (target.Assembly != type.Assembly || target.Namespace == owner.Namespace) continue;
                if (RankOf(target.Namespace) is int to && to >= from)
                    violations.Add($"{owner.Namespace} -> {target.Namespace}: {owner.Name} uses {target.Name}");
            }
        }
        Assert.True(violations.Count == 0, "folders reaching up:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void The_check_sees_references_inside_method_bodies()
    {
        // a probe: this class's own method body news up a shared type, which the reader must find
        var found = References(typeof(Probe)).Select(OuterMost).ToList();
        Assert.Contains(typeof(DisplayedAircraft), found);
    }

    sealed class Probe
    {
        public static object Make() => new DisplayedAircraft(0, null, false, false, false);
    }

    static bool IsCompilerNamespace(string? ns) => ns is null || ns.StartsWith("Microsoft.", StringComparison.Ordinal) || ns.StartsWith("System.", StringComparison.Ordinal);

    static Type OuterMost(Type t)
    {
        if (t.IsGenericParameter) return typeof(object);
        while (t.HasElementType) t = t.GetElementType()!;
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static IEnumerable<Type> References(Type type)
    {
        var seen = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t is null || t.IsGenericParameter || !seen.Add(t)) return;
            if (t.HasElementType) Add(t.GetElementType());
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in BodyReferences(m)) Add(t);
        }
        foreach (var nested in type.GetNestedTypes(All))
            foreach (var t in References(nested)) Add(t);
        return seen;
    }

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type a method body names: through member and type tokens of its instructions.</summary>
    static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { yield break; }
        if (il is null) yield break;
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, i);
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType is { } owner) yield return owner;
                    if (member is FieldInfo fi) yield return fi.FieldType;
                    if (member is MethodInfo m) yield return m.ReturnType;
                    i += 4;
                    break;
                }
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                default: i += 4; break;
            }
        }
    }
}
