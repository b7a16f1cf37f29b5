/*
 * Compiles YAML nodes into value plans, driven by the declared type of the member each value is
 * for. CompileMembers handles the keys of an object's mapping and Compile handles a single value;
 * lists and records call Compile again for their items, so nesting follows the YAML. Template,
 * clip and asset names are resolved through the library while compiling, whereas object paths
 * become reference plans and are also noted in the FileContext. The first problem throws an error
 * built from the ContentSite, so a returned plan has passed the checks made here.
 */
using System.Reflection;
using Vantrell.Engine.Audio;
using Vantrell.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Vantrell.Engine.Content;

/// <summary>
/// Checks a YAML value against the member type it sets and turns it into a <see cref="IValuePlan"/>.
/// Kinds: numbers, bool, text, enums by name, vectors and Euler-degree rotations from lists, colours from "#RRGGBB[AA]",
/// lists and arrays, nested records from mappings, object and component paths, template, asset and audio clip names.
/// <c>~</c> (or an empty value) is null, allowed wherever the type can hold it.
/// </summary>
internal sealed class ValueCompiler
{
    private readonly MemberTable _members;
    private readonly ContentLibrary _library;

    public ValueCompiler(MemberTable members, ContentLibrary library)
    {
        _members = members;
        _library = library;
    }

    /// <summary>Checks every key of <paramref name="mapping"/> (but those in <paramref name="skip"/>) as a member of <paramref name="type"/>.</summary>
    public List<MemberAssignment> CompileMembers(YamlMappingNode mapping, Type type, ContentSite site, FileContext file, string? skip = null)
    {
        var members = _members.For(type);
        var result = new List<MemberAssignment>();
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = Key(keyNode, site);
            // With no skip given this never matches, since Key does not return null.
            if (key == skip)
            {
                continue;
            }

            var memberSite = site.AtMember(key).At(keyNode);
            if (!members.TryGetValue(key, out var member))
            {
                throw memberSite.Error("no such field");
            }

            result.Add(new MemberAssignment(member, Compile(valueNode, member.Type, memberSite, file), memberSite));
        }

        return result;
    }

    /// <summary>
    /// The order of the cases matters: null first, then scalars, then named content, lists, object
    /// references, and records last. Records accept nearly any concrete class or struct, so a type
    /// that needs other treatment must be caught before that case.
    /// </summary>
    public IValuePlan Compile(YamlNode node, Type type, ContentSite site, FileContext file)
    {
        site = site.At(node);
        if (ScalarReader.IsNull(node))
        {
            // Only a value type that is not Nullable refuses null. Reference types accept it
            // whatever their nullable annotation says, as that is not looked at here.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                throw site.Error($"expected {ScalarReader.Describe(type)}, got null");
            }

            return ConstantPlan.Null;
        }

        // From here an int? member is treated as int, so 5 compiles the same way for both.
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (ScalarReader.TryRead(node, plain, site, out var scalar))
        {
            return new ConstantPlan(scalar);
        }

        if (plain == typeof(Template))
        {
            return new ConstantPlan(_library.ResolveTemplate(ScalarReader.Text(node, plain, site), site));
        }

        if (plain == typeof(AudioClip))
        {
            return new ConstantPlan(_library.ResolveAudioClip(ScalarReader.Text(node, plain, site), site));
        }

        // Covers DataAsset and its subclasses; the member's own type is passed on, so the library
        // knows which kind of asset is wanted.
        if (typeof(DataAsset).IsAssignableFrom(plain))
        {
            return new ConstantPlan(_library.ResolveAsset(ScalarReader.Text(node, plain, site), plain, site));
        }

        if (ElementType(plain, out var array) is { } element)
        {
            return CompileList(node, element, array, site, file);
        }

        // Other collections (sets, dictionaries) would otherwise pass for records and fail confusingly.
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(plain))
        {
            throw site.Error($"fields of type {plain.Name} cannot be set from content (use a list or an array)");
        }

        // An interface member is taken as a reference to something in the scene, so its value must
        // be a path and not a mapping. List-like interfaces have already been handled above.
        if (plain == typeof(GameObject) || plain == typeof(Transform) || typeof(Component).IsAssignableFrom(plain) || plain.IsInterface)
        {
            return CompileReference(node, plain, site, file);
        }

        if ((plain.IsClass || plain.IsValueType) && !plain.IsAbstract && !typeof(Delegate).IsAssignableFrom(plain) && plain != typeof(object))
        {
            return CompileRecord(node, plain, site, file);
        }

        throw site.Error($"fields of type {plain.Name} cannot be set from content");
    }

    private static string Key(YamlNode keyNode, ContentSite site) =>
        keyNode is YamlScalarNode { Value: { } key } ? key : throw site.At(keyNode).Error("keys must be plain names");

    /// <summary>The element type of arrays, lists and the list-like interfaces a <see cref="List{T}"/> can serve.</summary>
    private static Type? ElementType(Type type, out bool array)
    {
        array = type.IsArray;
        if (array)
        {
            // Arrays such as int[,] give null here and are then rejected by the collection check
            // in Compile.
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        if (!type.IsGenericType)
        {
            return null;
        }

        // Compares the generic definition exactly, so a class derived from List<T> is not
        // list-like and is rejected as a collection too.
        var definition = type.GetGenericTypeDefinition();
        var listLike = definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>);
        return listLike ? type.GetGenericArguments()[0] : null;
    }

    private ListPlan CompileList(YamlNode node, Type element, bool array, ContentSite site, FileContext file)
    {
        if (node is not YamlSequenceNode sequence)
        {
            throw site.Error($"expected a list, got {ScalarReader.DescribeNode(node)}");
        }

        var items = new IValuePlan[sequence.Children.Count];
        for (var i = 0; i < items.Length; i++)
        {
            // The index goes into the site, so an error in a nested item can be traced to its
            // position, counted from zero.
            items[i] = Compile(sequence.Children[i], element, site.AtIndex(i), file);
        }

        return new ListPlan(element, array, items);
    }

    private ObjectReferencePlan CompileReference(YamlNode node, Type type, ContentSite site, FileContext file)
    {
        var path = ScalarReader.Text(node, type, site);
        if (!file.AllowsObjectReferences)
        {
            throw site.Error($"data assets cannot reference objects ('{path}')");
        }

        // An empty path is accepted only in templates. Elsewhere it splits into one empty part and
        // fails the next check, as do "/a", "a/" and "a//b".
        var emptyAllowed = file.Kind == ContentKind.Template && path.Length == 0;
        if (!emptyAllowed && path.Split('/').Any(p => p.Length == 0))
        {
            throw site.Error($"'{path}' is not an object path");
        }

        // Only the shape of the path has been checked at this point, not whether an object exists
        // there. The file context receives the path, wanted type and site along with the returned
        // plan.
        file.AddReference(path, type, site);
        return new ObjectReferencePlan(path, type, site);
    }

    private RecordPlan CompileRecord(YamlNode node, Type type, ContentSite site, FileContext file)
    {
        if (node is not YamlMappingNode mapping)
        {
            throw site.Error($"expected a mapping for {type.Name}, got {ScalarReader.DescribeNode(node)}");
        }

        // A null constructor stands for structs and for classes with a parameterless constructor
        // of any visibility; their keys must then match members. Other classes use the public
        // constructor with the most parameters, which for a positional record is normally its
        // primary one.
        var constructor = type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? null
            : type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
              ?? throw site.Error($"{type.Name} has no public constructor");
        var parameters = constructor?.GetParameters() ?? Array.Empty<ParameterInfo>();
        var arguments = new IValuePlan?[parameters.Length];
        var members = _members.For(type);
        var assignments = new List<MemberAssignment>();
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = Key(keyNode, site);
            var memberSite = site.AtMember(key).At(keyNode);
            // Parameters win over members of the same name, so a positional record's value goes
            // through the constructor and is not assigned a second time. The match is
            // case-sensitive.
            var index = Array.FindIndex(parameters, p => p.Name == key);
            if (index >= 0)
            {
                arguments[index] = Compile(valueNode, parameters[index].ParameterType, memberSite, file);
            }
            else if (members.TryGetValue(key, out var member))
            {
                assignments.Add(new MemberAssignment(member, Compile(valueNode, member.Type, memberSite, file), memberSite));
            }
            else
            {
                throw memberSite.Error("no such field");
            }
        }

        var filled = new IValuePlan[arguments.Length];
        for (var i = 0; i < filled.Length; i++)
        {
            // A null slot means the key was not written. An explicit ~ has already become
            // ConstantPlan.Null, so it is kept and does not fall back to the default. For a
            // constructor (int A, int B = 2) and the mapping {A: 1}, the arguments become 1 and 2.
            filled[i] = arguments[i] ?? new ConstantPlan(DefaultArgument(parameters[i]));
        }

        return new RecordPlan(type, constructor, filled, assignments.ToArray(), site);
    }

    /// <summary>
    /// A parameter left out of the mapping is not an error: without a declared default it gets the
    /// type's default instance if it is a value type, otherwise null.
    /// </summary>
    private static object? DefaultArgument(ParameterInfo parameter)
    {
        if (parameter.HasDefaultValue)
        {
            return parameter.DefaultValue;
        }

        return parameter.ParameterType.IsValueType ? Activator.CreateInstance(parameter.ParameterType) : null;
    }
}
