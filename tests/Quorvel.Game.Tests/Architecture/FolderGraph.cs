/*
 * Builds a graph of folder references from a compiled assembly and finds the loops in it. Read
 * walks the module's types, turns each into a folder name with FolderOf, and adds an edge for each
 * type from Uses that lives in another folder. Folders come from namespaces, cut to a chosen
 * depth, so the same assembly can be read coarsely or finely. Loops then works on the recorded
 * names alone, with no need for the assembly.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Quorvel.Game.Tests.Architecture;

/// <summary>
/// Which folders of the game assembly use which, read from the compiled types (signatures, base
/// types, attributes and every member a method body touches), so a reference hidden in a lambda
/// or an async step counts as much as one in a field.
/// </summary>
internal sealed class FolderGraph
{
    private const string Root = "Quorvel.Game";

    /// <summary>
    /// Using folder, then used folder, then one example; a folder that uses no other has no entry
    /// here, though it is in folders.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> edges = new(StringComparer.Ordinal);

    /// <summary>
    /// Sorted, so Loops starts its searches in the same order on each run.
    /// </summary>
    private readonly SortedSet<string> folders = new(StringComparer.Ordinal);

    /// <summary>For each folder, the folders it uses, each with one use that shows it.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, string>> Edges => edges;

    /// <summary>Every folder that holds a type.</summary>
    public IReadOnlySet<string> Folders => folders;

    /// <summary>
    /// Depth is the number of namespace parts kept below the root. The module is closed on return,
    /// which is why the graph holds strings and no Cecil objects.
    /// </summary>
    public static FolderGraph Read(string assemblyPath, int depth)
    {
        var graph = new FolderGraph();
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        // GetTypes also yields nested types, among them the closures and state machines made for
        // lambdas and async methods.
        foreach (var type in module.GetTypes())
        {
            var from = FolderOf(type, depth);
            if (from is null)
                continue;
            graph.folders.Add(from);
            foreach (var used in Uses(type))
            {
                var to = FolderOf(used, depth);
                // Null means a type outside the game's namespaces; a use within one folder is no
                // edge either.
                if (to is not null && to != from)
                    graph.Add(from, to, $"{Outermost(type).FullName} uses {Outermost(used).FullName}");
            }
        }
        return graph;
    }

    /// <summary>The folders' strongly connected groups of more than one folder.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Loops()
    {
        // Tarjan's algorithm: index is the order of first visit, low the smallest index a node is
        // known to reach among those still on the stack.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var loops = new List<IReadOnlyList<string>>();
        var nodes = folders;

        void Visit(string node)
        {
            // The count is read before the node is inserted, so the first node gets 0.
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            foreach (var next in edges.GetValueOrDefault(node)?.Keys ?? Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[node] = Math.Min(low[node], low[next]);
                }
                else if (onStack.Contains(next))
                {
                    // A target still on the stack belongs to a group not yet closed; one already
                    // popped is in a finished group and must not lower this node.
                    low[node] = Math.Min(low[node], index[next]);
                }
            }
            // A lower value means an earlier node can be reached, so this one stays on the stack
            // for that node to collect.
            if (low[node] != index[node])
                return;
            var group = new List<string>();
            string member;
            // With A -> B -> C -> A the indices are 0, 1, 2 and each low ends at 0, so only A
            // closes the group, popping C, B and A.
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            } while (member != node);
            // Read records no edge from a folder to itself, so a group of one is no loop.
            if (group.Count > 1)
                loops.Add(group.Order(StringComparer.Ordinal).ToList());
        }

        foreach (var node in nodes)
        {
            if (!index.ContainsKey(node))
                Visit(node);
        }
        return loops;
    }

    private void Add(string from, string to, string example)
    {
        if (!edges.TryGetValue(from, out var targets))
            edges[from] = targets = new Dictionary<string, string>(StringComparer.Ordinal);
        // Keeps the first example found for a pair and ignores later ones.
        targets.TryAdd(to, example);
    }

    /// <summary>
    /// A nested type has an empty namespace in metadata, so its folder has to come from the
    /// outermost type around it.
    /// </summary>
    private static TypeDefinition Outermost(TypeDefinition type)
    {
        while (type.DeclaringType is not null)
            type = type.DeclaringType;
        return type;
    }

    private static string? FolderOf(TypeDefinition type, int depth)
    {
        var ns = Outermost(type).Namespace;
        // The added dot keeps out a namespace that merely begins with the same letters, such as
        // Quorvel.GameTools.
        if (ns != Root && !ns.StartsWith(Root + ".", StringComparison.Ordinal))
            return null;
        if (ns == Root)
            return "(root)";
        var parts = ns[(Root.Length + 1)..].Split('.');
        // Quorvel.Game.Services.Ads gives "Services.Ads" at depth 2 and "Services" at depth 1; a
        // shorter namespace is kept whole.
        return string.Join('.', parts.Take(depth));
    }

    /// <summary>
    /// Lists each type of the same module that this type mentions, once, in the order found. The
    /// type itself may be among them; Read drops it because its folder is the same.
    /// </summary>
    private static IEnumerable<TypeDefinition> Uses(TypeDefinition type)
    {
        var seen = new HashSet<TypeDefinition>();
        var found = new List<TypeDefinition>();
        void Note(TypeReference? reference)
        {
            switch (reference)
            {
                case null:
                    return;
                // Must precede TypeSpecification, its base class, or the type arguments would be
                // lost. A Dictionary<string, Foo[]> is unwrapped through its arguments and then
                // the array down to Foo.
                case GenericInstanceType generic:
                    Note(generic.ElementType);
                    foreach (var argument in generic.GenericArguments)
                        Note(argument);
                    return;
                case TypeSpecification specification:
                    Note(specification.ElementType);
                    return;
                case GenericParameter:
                    return;
            }
            // A type from another assembly has a different kind of scope and is dropped before
            // Resolve would have to find that assembly.
            if (reference.Scope is not ModuleDefinition)
                return;
            var resolved = reference.Resolve();
            if (resolved is not null && resolved.Module == type.Module && seen.Add(resolved))
                found.Add(resolved);
        }
        // Serves the type's own methods and the ones they call, so a call counts the callee's
        // owner, return type and parameters as used.
        void NoteMethod(MethodReference method)
        {
            Note(method.DeclaringType);
            Note(method.ReturnType);
            foreach (var parameter in method.Parameters)
                Note(parameter.ParameterType);
            // Type arguments of a call such as Make<Foo>() appear here and not in the parameters.
            if (method is GenericInstanceMethod generic)
            {
                foreach (var argument in generic.GenericArguments)
                    Note(argument);
            }
        }
        void NoteAttributes(ICustomAttributeProvider provider)
        {
            foreach (var attribute in provider.CustomAttributes)
                NoteMethod(attribute.Constructor);
        }

        Note(type.BaseType);
        NoteAttributes(type);
        foreach (var contract in type.Interfaces)
            Note(contract.InterfaceType);
        foreach (var field in type.Fields)
        {
            Note(field.FieldType);
            NoteAttributes(field);
        }
        foreach (var property in type.Properties)
            Note(property.PropertyType);
        foreach (var evt in type.Events)
            Note(evt.EventType);
        foreach (var method in type.Methods)
        {
            NoteMethod(method);
            NoteAttributes(method);
            // Abstract and extern methods have a signature but no instructions.
            if (!method.HasBody)
                continue;
            foreach (var variable in method.Body.Variables)
                Note(variable.VariableType);
            foreach (var instruction in method.Body.Instructions)
            {
                // Casts and typeof carry a type, calls and delegate creation a method, loads and
                // stores a field; other operands, such as numbers and strings, name no type.
                switch (instruction.Operand)
                {
                    case TypeReference operand:
                        Note(operand);
                        break;
                    case MethodReference operand:
                        NoteMethod(operand);
                        break;
                    case FieldReference operand:
                        Note(operand.DeclaringType);
                        Note(operand.FieldType);
                        break;
                }
            }
        }
        return found;
    }
}
