using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on background threads from the start (while the window opens, the first scene is built
/// and the menus are up), so that the first frames, the first mission's above all, run compiled code instead of
/// compiling every tick, hook and drawing path they reach for the first time (which made the first mission's first
/// two frames 50–80 ms longer each). A program compiled ahead of time has nothing to compile: there it does nothing.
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

    /// <summary>Starts the work; false when there is nothing to compile (ahead-of-time code) or it was started before.</summary>
    public bool Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || _threads != null) return false;
        _clock.Start();
        int n = Math.Max(1, Threads);
        _running = n;
        _threads = new Thread[n];
        for (int i = 0; i < n; i++)
        {
            int part = i;
            _threads[i] = new Thread(() => Run(part, n)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
            _threads[i].Start();
        }
        return true;
    }

    public void Stop() => _stop = true;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs where code is compiled at run time, where nothing is trimmed.")]
    void Run(int part, int parts)
    {
        try
        {
            int index = 0;
            foreach (var assembly in _assemblies)
            {
                Type[] types;
                try { types = assembly.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var type in types)
                {
                    if (_stop) return;
                    if (index++ % parts != part || type.ContainsGenericParameters) continue;
                    Prepare(type);
                }
            }
        }
        finally
        {
            if (Interlocked.Decrement(ref _running) == 0) Milliseconds = _clock.Elapsed.TotalMilliseconds;
        }
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    [RequiresUnreferencedCode("Reflects over every method of the type.")]
    void Prepare(Type type)
    {
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException) { return; }
        foreach (var m in methods)
        {
            if (_stop) return;
            if (m.IsAbstract || m.ContainsGenericParameters || m.IsConstructor && m.IsStatic || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                Interlocked.Increment(ref _compiled);
            }
            // A method the runtime cannot prepare ahead of its first call (an odd signature, a missing reference) is
            // compiled when it is first called, as it would have been anyway.
            catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or NotSupportedException or InvalidProgramException or BadImageFormatException or MissingMethodException) { }
        }
    }
}
