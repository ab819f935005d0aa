using System.Reflection;
using System.Runtime.CompilerServices;
using SprayBay.Game.Core;
using SprayBay.Game.Effects;
using SprayBay.Game.Flow;
using SprayBay.Game.UI;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Painting;

namespace SprayBay.Game.Painting;

/// <summary>
/// The code that runs inside the stroke that finishes a part, a group of parts or a spot (the fill, the replace,
/// the copies on the other wheels, the burst, the banner, the task list) runs once a level at most, so where the
/// game's code is compiled at first use it is compiled right there, in the middle of the stroke: a millisecond or
/// two of one frame. It is compiled ahead instead, once, on a worker thread, while the first car is made.
/// </summary>
internal static class CompletionWarmUp
{
    /// <summary>Every method of these (and of the types inside them, the closures of their lambdas) is compiled ahead.</summary>
    internal static readonly Type[] Types =
    [
        typeof(PaintCompleter), typeof(ColoringPaintEntity), typeof(ColoringPaint), typeof(PaintSpawnPoint), typeof(PaintDrawCloner),
        typeof(Level), typeof(CompletionMoment), typeof(PaintTaskElement), typeof(AvailableAreaEntity), typeof(EffectsUtills),
        typeof(EffectsManager), typeof(DelayManager), typeof(ReplaceCommand), typeof(LogText),
    ];

    private static int started;

    /// <summary>Starts compiling on a worker thread, the first time only; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Compile(), null);
    }

    /// <summary>
    /// Compiles the methods of <see cref="Types"/>: how many were compiled, and how many the compiler refused (those
    /// are compiled at first use, as before; a warm-up never stops the game).
    /// </summary>
    internal static (int Compiled, int Refused) Compile()
    {
        int compiled = 0, refused = 0;
        foreach (var type in Types) Compile(type, ref compiled, ref refused);
        return (compiled, refused);
    }

    private static void Compile(Type type, ref int compiled, ref int refused)
    {
        // Open generic code has no one form to compile ahead: it is compiled when first used, as before.
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var method in type.GetMethods(all))
            if (!method.IsAbstract && !method.ContainsGenericParameters && (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0)
                Compile(method, ref compiled, ref refused);
        foreach (var constructor in type.GetConstructors(all & ~BindingFlags.Static)) Compile(constructor, ref compiled, ref refused);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Compile(nested, ref compiled, ref refused);
    }

    private static void Compile(MethodBase method, ref int compiled, ref int refused)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            compiled++;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            refused++;
        }
    }
}
