using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on background threads from the start (while the window opens, the first scene is built
/// and the menus are up), so that the first frames, the first mission's above all, run compiled code instead of
/// compiling every tick, hook and drawing path they reach for the first time (which made the first mission's first
/// two frames 50–80 ms longer each). It also makes the field copies the reusable instances are put back with (compiled
/// expressions, one per script type, otherwise made in the first mission's second frame). A program compiled ahead of
/// time has nothing to compile: there it only makes those copies.
/// </summary>
public sealed class CodeWarmer
{
    readonly Assembly[] _assemblies;
    Thread[]? _threads;
    volatile bool _stop;
    int _running;

    public CodeWarmer(params Assembly[] assemblies) => _assemblies = assemblies;

    /// <summary>Threads that share the work, each taking every n-th type.</summary>
    public int Threads { get; init; } = 1;

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => _compiled;
    int _compiled;

    public bool Done => _threads != null && Volatile.Read(ref _running) == 0;
    public double Milliseconds { get; private set; }
    readonly Stopwatch _clock = new();

    /// <summary>
    /// Starts the work; false when it was started before. Ahead-of-time code has nothing to compile: there only the
    /// copies that reusable instances are put back with are made.
    /// </summary>
    public bool Start()
    {
        if (_threads != null) return false;
        _clock.Start();
        bool compile = RuntimeFeature.IsDynamicCodeCompiled;
        int n = compile ? Math.Max(1, Threads) : 1;
        _running = n;
        _threads = new Thread[n];
        for (int i = 0; i < n; i++)
        {
            int part = i;
            _threads[i] = new Thread(() => Run(part, n, compile)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
            _threads[i].Start();
        }
        return true;
    }

    public void Stop() => _stop = true;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game's assemblies are kept whole (trimmer roots); the methods are only compiled where code is compiled at run time.")]
    void Run(int part, int parts, bool compile)
    {
        try
        {
            int index = 0;
            var used = new HashSet<Type>();
            PrepareCopies(part, parts);
            if (!compile) return;
            foreach (var assembly in _assemblies)
            {
                foreach (var type in TypesOf(assembly))
                {
                    if (_stop) return;
                    if (index++ % parts != part) continue;
                    // A generic type's code shared by every instantiation over classes is compiled once, for object.
                    if (type.ContainsGenericParameters) Prepare(type, Objects(type.GetGenericArguments().Length));
                    else Prepare(type, []);
                    CollectGenerics(type, used);
                }
            }
            // The lists, tables and sets the game keeps of its own value types each have code of their own, compiled
            // at their first use otherwise.
            foreach (var generic in used)
            {
                if (_stop) return;
                Prepare(generic, [.. generic.GetGenericArguments().Select(a => a.TypeHandle)]);
            }
        }
#pragma warning disable CA1031 // Whatever goes wrong here only leaves code to be compiled where it is first called; on a thread of its own it would end the program.
        catch (Exception) { }
#pragma warning restore CA1031
        finally
        {
            if (Interlocked.Decrement(ref _running) == 0) Milliseconds = _clock.Elapsed.TotalMilliseconds;
        }
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>An assembly's types; those that cannot be loaded are left out.</summary>
    [RequiresUnreferencedCode("Reflects over every type.")]
    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>The field copies of the script types (their share of them), which are compiled expressions.</summary>
    [RequiresUnreferencedCode("Reflects over every type.")]
    void PrepareCopies(int part, int parts)
    {
        int index = 0;
        foreach (var assembly in _assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (_stop) return;
                if (!type.IsSubclassOf(typeof(IronWarden.Platform.ScriptComponent)) || index++ % parts != part) continue;
                try { IronWarden.Platform.ReusableCopies.Prepare(type); }
                // A type whose copy cannot be made here fails the same way where it is first needed, and says so there.
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException) { }
            }
        }
    }

    /// <summary>The closed generic types of the type's fields (element types of arrays too), with a value type among their arguments.</summary>
    [RequiresUnreferencedCode("Reflects over every field of the type.")]
    static void CollectGenerics(Type type, HashSet<Type> into)
    {
        FieldInfo[] fields;
        try { fields = type.GetFields(Declared); }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException) { return; }
        foreach (var f in fields)
        {
            var t = f.FieldType;
            while (t.IsArray) t = t.GetElementType()!;
            if (t.IsConstructedGenericType && !t.ContainsGenericParameters && t.GetGenericArguments().Any(a => a.IsValueType)) into.Add(t);
        }
    }

    static RuntimeTypeHandle[] Objects(int n) => [.. Enumerable.Repeat(typeof(object).TypeHandle, n)];

    /// <summary>
    /// Compiles the type's own methods; <paramref name="classInstantiation"/>: the type arguments of a generic type (none
    /// for another). Generic methods are compiled in the form they share for every class argument.
    /// </summary>
    [RequiresUnreferencedCode("Reflects over every method of the type.")]
    void Prepare(Type type, RuntimeTypeHandle[] classInstantiation)
    {
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException) { return; }
        foreach (var m in methods)
        {
            if (_stop) return;
            if (m.IsAbstract || m.IsConstructor && m.IsStatic || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            var instantiation = classInstantiation;
            if (m is MethodInfo { IsGenericMethodDefinition: true } g) instantiation = [.. classInstantiation, .. Objects(g.GetGenericArguments().Length)];
            else if (m.ContainsGenericParameters && classInstantiation.Length == 0) continue;
            try
            {
                if (instantiation.Length == 0) RuntimeHelpers.PrepareMethod(m.MethodHandle);
                else RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
                Interlocked.Increment(ref _compiled);
            }
#pragma warning disable CA1031 // A method the runtime cannot prepare ahead of its first call (a constraint object does not meet, an odd signature) is compiled when it is first called, as it would have been anyway.
            catch (Exception) { }
#pragma warning restore CA1031
        }
    }
}
